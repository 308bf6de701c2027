namespace Platform.StandIns;

/// <summary>One call a stand-in received: the member's name and its arguments as text, secrets masked.</summary>
public sealed record RecordedCall(string Member, IReadOnlyList<string> Arguments)
{
    public string this[int index] => Arguments[index];

    public override string ToString() => $"{Member}({string.Join(", ", Arguments)})";
}

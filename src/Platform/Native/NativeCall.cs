namespace Platform.Native;

/// <summary>A call made into a native class, as recorded and logged: secret arguments are already masked.</summary>
public sealed record NativeCall(string ClassName, NativeMemberKind Kind, string Member, IReadOnlyList<string> Arguments)
{
    public override string ToString() => $"{ClassName}.{Member}({string.Join(", ", Arguments)})";
}

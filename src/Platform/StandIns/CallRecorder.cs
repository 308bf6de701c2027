using Platform.Native;

namespace Platform.StandIns;

/// <summary>
/// The memory of a scripted double: every call in order, with its arguments as text. Arguments wrapped in
/// <see cref="SecretArgument"/> and any registered secret inside a text are masked before they are kept.
/// Safe to use from any thread.
/// </summary>
public sealed class CallRecorder
{
    private readonly Lock gate = new();
    private readonly List<RecordedCall> calls = new();
    private readonly SecretRedactor secrets;

    public CallRecorder(SecretRedactor secrets)
    {
        ArgumentNullException.ThrowIfNull(secrets);
        this.secrets = secrets;
    }

    public IReadOnlyList<RecordedCall> Calls
    {
        get
        {
            lock (gate)
            {
                return calls.ToArray();
            }
        }
    }

    public RecordedCall Record(string member, params object?[]? arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        arguments ??= [null];
        var texts = new string[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            texts[i] = arguments[i] is SecretArgument secret ? secret.ToString() : secrets.Redact(NativeArguments.ToNativeText(arguments[i]));
        }

        var call = new RecordedCall(member, texts);
        lock (gate)
        {
            calls.Add(call);
        }

        return call;
    }

    public IReadOnlyList<RecordedCall> Of(string member)
    {
        lock (gate)
        {
            return calls.Where(c => c.Member == member).ToArray();
        }
    }

    public int Count(string member) => Of(member).Count;

    public RecordedCall? Last(string member)
    {
        var of = Of(member);
        return of.Count > 0 ? of[^1] : null;
    }

    public void Clear()
    {
        lock (gate)
        {
            calls.Clear();
        }
    }
}

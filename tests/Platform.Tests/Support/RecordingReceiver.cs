using Engine;

namespace Platform.Tests.Support;

/// <summary>A receiver object's component that notes every callback it gets, with the frame and thread it ran on.</summary>
public sealed class RecordingReceiver : MonoBehaviour
{
    public List<(string Method, string Argument, long Frame, int Thread)> Received { get; } = new();

    public void OnDone(string argument) => Note(nameof(OnDone), argument);

    public void OnFailed(string argument) => Note(nameof(OnFailed), argument);

    public void OnPing() => Note(nameof(OnPing), string.Empty);

    private void Note(string method, string argument) =>
        Received.Add((method, argument, Runtime.Time.FrameCount, Environment.CurrentManagedThreadId));
}

namespace Engine.Tests.Animation;

/// <summary>Receives animation events by method name, as pooled effects and screens do.</summary>
public class EventReceiver : MonoBehaviour
{
    public List<string> Received { get; } = new();

    public void OnAnimationCompleted() => Received.Add("completed");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "An animation event reaches it by name, private as in scene code.")]
    private void Footstep(string foot) => Received.Add("step:" + foot);
}

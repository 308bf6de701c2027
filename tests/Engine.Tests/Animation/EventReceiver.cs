namespace Engine.Tests.Animation;

/// <summary>Receives animation events by method name, as pooled effects and screens do.</summary>
public class EventReceiver : MonoBehaviour
{
    public List<string> Received { get; } = new();

    public void OnAnimationCompleted() => Received.Add("completed");

    private void Footstep(string foot) => Received.Add("step:" + foot);
}

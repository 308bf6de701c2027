namespace Engine.Tests.Input;

/// <summary>Runs a check in every Update, where game code reads input.</summary>
public class FrameProbe : MonoBehaviour
{
    public Action? OnUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();
}

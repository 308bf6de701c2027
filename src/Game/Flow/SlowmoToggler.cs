using Engine;

/// <summary>A slow-motion switch for a control or an animation event; nothing in code calls it.</summary>
public class SlowmoToggler : MonoBehaviour
{
    public const float SlowTimeScale = 0.25f;

    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? SlowTimeScale : 1f;
}

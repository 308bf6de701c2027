using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>An on/off switch's look: the knob slides to the side of the toggle's state and the track turns green when on.</summary>
public class SwitchLook : MonoBehaviour
{
    public const float EaseRate = 18f;

    public Toggle? toggle;

    public RectTransform? knob;

    public Image? track;

    /// <summary>How far the knob sits from the track's centre.</summary>
    public float travel = 36f;

    public Color offColor = new(1f, 1f, 1f, 0.22f);

    public Color onColor = ScreenStyle.Leaf;

    private float position = -1f;

    // A page that opens shows its switches where they stand, without a slide.
    protected override void OnEnable()
    {
        position = Target;
        Apply();
    }

    protected override void LateUpdate()
    {
        var target = Target;
        position += (target - position) * MathF.Min(1f, Time.UnscaledDeltaTime * EaseRate);
        if (MathF.Abs(target - position) < 0.01f)
        {
            position = target;
        }

        Apply();
    }

    private float Target => toggle is { IsOn: true } ? 1f : -1f;

    private void Apply()
    {
        if (knob is not null)
        {
            knob.AnchoredPosition = new Vector2(position * travel, 0f);
        }

        if (track is not null)
        {
            track.Color = Color.Lerp(offColor, onColor, (position + 1f) / 2f);
        }
    }
}

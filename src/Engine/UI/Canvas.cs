using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its children are laid out in canvas units scaled from a reference
/// resolution (1080 x 1920, portrait) to the window; the canvas itself covers the window, so an element's world
/// position is its screen position in pixels (origin bottom left, y up), as game code places elements at camera screen points.
/// Canvases draw in <see cref="SortingOrder"/> order (later on top); inside a canvas, children draw in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public int SortingOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend the two (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Order of registration, to keep equal sorting orders stable.</summary>
    internal long Sequence { get; set; }

    /// <summary>
    /// Pixels per canvas unit on a screen of this size, for a canvas laid out at <paramref name="reference"/> (the
    /// default one when it is not positive) that matches width and height by <paramref name="matchWidthOrHeight"/>.
    /// </summary>
    public static float ScaleFactorFor(int width, int height, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            reference = DefaultReferenceResolution;
        }

        var logWidth = MathF.Log2(width / reference.X);
        var logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * MathUtil.Clamp01(matchWidthOrHeight)));
    }

    /// <summary>Fits the canvas to the screen; the UI system runs it before laying out the children.</summary>
    internal void FitToScreen(int width, int height)
    {
        ScaleFactor = ScaleFactorFor(width, height, ReferenceResolution, MatchWidthOrHeight);

        var rect = RectTransform;
        if (Transform.Parent is not null)
        {
            return;
        }

        rect.SizeDelta = new Vector2(width / ScaleFactor, height / ScaleFactor);
        Transform.LocalPosition = new Vector3(width / 2f, height / 2f, 0f);
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => UiSystem.For(Runtime).Register(this);

    protected override void OnDisable() => UiSystem.For(Runtime).Unregister(this);
}

using Engine;
using Engine.UI;

/// <summary>
/// Keeps the whole 1080 × 1920 reference inside the window: a window wider than the reference's proportions fits
/// the height (the screens stand centred, the 3D view fills the rest), a narrower one fits the width.
/// </summary>
public class CanvasFit : MonoBehaviour
{
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        Fit();
    }

    // Before the frame is drawn, so a resized window is fitted in the frame it shows.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (canvas is null || Runtime.Screen.Height <= 0)
        {
            return;
        }

        // The banner overlay scales by the same rule, so the strip the screens keep free is exactly its size.
        canvas.MatchWidthOrHeight = Platform.Overlays.OverlayLayer.FitInsideMatch(Runtime.Screen.Width, Runtime.Screen.Height, canvas.ReferenceResolution);
    }
}

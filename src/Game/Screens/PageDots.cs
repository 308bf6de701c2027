using Engine;
using Engine.UI;

/// <summary>One dot per page under the level buttons; the current page's dot is bright and wide.</summary>
public class PageDots : MonoBehaviour
{
    public LevelSelectCanvasControl? control;

    public Image?[] dots = [];

    public Color onColor = Color.White;

    public Color offColor = new(1f, 1f, 1f, 0.35f);

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (control is null || control.pageOn == shown)
        {
            return;
        }

        shown = control.pageOn;
        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] is { } dot)
            {
                dot.Color = i == shown ? onColor : offColor;
                dot.RectTransform.SizeDelta = new System.Numerics.Vector2(i == shown ? 56f : 26f, 26f);
            }
        }
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A soft drop shadow under a label that code changes: the shadow copies the label's text, inline sprites, size and visibility each
/// frame (the same string, so nothing is allocated), keeping text readable over the bright 3D view.
/// </summary>
public class TextShadow : MonoBehaviour
{
    public Label? source;

    public Label? shadow;

    protected override void LateUpdate()
    {
        if (source is null || shadow is null)
        {
            return;
        }

        shadow.Text = source.Text;
        // Inline sprites take their width in the layout only with their sheet: without it the shadow's words would sit apart from the label's.
        shadow.SpriteSheet = source.SpriteSheet;
        shadow.FontSize = source.FontSize;
        shadow.Enabled = source.Enabled;
        shadow.Alignment = source.Alignment;
        var offset = new Vector3(0f, -source.FontSize * 0.06f, 0f);
        shadow.Transform.LocalPosition = source.Transform.LocalPosition + offset;
    }
}

using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows a render texture (what a camera or a video player draws into), stretched to its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture { get; set; }

    protected internal override void Paint(in UiPaintContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f || Texture is not { IsCreated: true } texture)
        {
            return;
        }

        context.Painter.DrawRenderTexture(context.ScreenRect, texture, color);
    }
}

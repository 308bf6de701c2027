using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using CameraProjection = Engine.Rendering.CameraProjection;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The sky: a gradient from the top colour to the horizon, and from the horizon to the ground colour below it, with
/// the horizon where the camera sees it; drawn first, under the scene.
/// </summary>
internal static class SkyBackdrop
{
    private const int Quads = 0x0007;

    /// <summary>Fills the whole target with the sky (no camera: the horizon a little below the middle).</summary>
    public static void Draw(RenderSettings s, EngineCamera? camera, int width, int height)
    {
        var h = Math.Clamp(Horizon(camera, width, height), 0f, height);
        h = MathF.Floor(h);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Band(0f, h, width, RaylibSpace.ToColor(s.SkyTopColor), RaylibSpace.ToColor(s.SkyHorizonColor));
        Band(h, height, width, RaylibSpace.ToColor(s.SkyHorizonColor), RaylibSpace.ToColor(s.SkyGroundColor));
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Where the horizon crosses the window, in window pixels from the top.</summary>
    private static float Horizon(EngineCamera? camera, int width, int height)
    {
        if (camera is null)
        {
            return height * 0.55f;
        }

        var t = camera.Transform;
        var f = t.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() <= 1e-6f)
        {
            return height * 0.55f;
        }

        var projection = new CameraProjection(t.Position, t.Rotation, camera.FieldOfView, width / (float)height, width, height);
        var p = projection.WorldToScreenPoint(t.Position + (Vector3.Normalize(flat) * 10000f));
        return p.Z > 0f ? RaylibSpace.FlipY(p.Y, height) : (f.Y > 0 ? height : 0f);
    }

    private static void Band(float top, float bottom, float width, RlColor upper, RlColor lower)
    {
        if (bottom <= top)
        {
            return;
        }

        Corner(0f, top, upper);
        Corner(0f, bottom, lower);
        Corner(width, bottom, lower);
        Corner(width, top, upper);
    }

    private static void Corner(float x, float y, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
    }
}

using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using CameraProjection = Engine.Rendering.CameraProjection;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// The sky: a gradient from the top colour to the horizon, and from the horizon to the ground colour below it, with
/// the horizon where the camera sees it. Drawn behind the opaque scene, on the far plane with the depth test on, so
/// only the pixels the scene left empty are filled: a software rasteriser then shades the sky once instead of
/// shading it everywhere and painting the scene over it.
/// </summary>
internal static class SkyBackdrop
{
    private const int Quads = 0x0007;

    /// <summary>Fills the whole target with the sky (no camera: the horizon a little below the middle).</summary>
    public static void DrawFull(RenderSettings settings, EngineCamera? camera, int width, int height) =>
        Draw(settings, camera, width, height, depth: 0f);

    /// <summary>
    /// Fills what the opaque scene left empty; call inside the 3D pass after the opaque meshes, with its matrices,
    /// which are put back afterwards.
    /// </summary>
    public static void DrawBehind(RenderSettings settings, EngineCamera camera, int width, int height, Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        // Set rather than pushed: pushing the model-view matrix would make the library transform each vertex instead.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // z = -1 would lie on the far plane of this projection (depth 1, the cleared value); a hair nearer, the test
        // passes only where nothing was drawn, whichever of less or less-or-equal the depth test uses.
        Draw(settings, camera, width, height, depth: -0.999999f);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    private static void Draw(RenderSettings s, EngineCamera? camera, int width, int height, float depth)
    {
        var h = Math.Clamp(Horizon(camera, width, height), 0f, height);
        h = MathF.Floor(h);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Band(0f, h, width, RaylibSpace.ToColor(s.SkyTopColor), RaylibSpace.ToColor(s.SkyHorizonColor), depth);
        Band(h, height, width, RaylibSpace.ToColor(s.SkyHorizonColor), RaylibSpace.ToColor(s.SkyGroundColor), depth);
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

    private static void Band(float top, float bottom, float width, RlColor upper, RlColor lower, float depth)
    {
        if (bottom <= top)
        {
            return;
        }

        Corner(0f, top, upper, depth);
        Corner(0f, bottom, lower, depth);
        Corner(width, bottom, lower, depth);
        Corner(width, top, upper, depth);
    }

    private static void Corner(float x, float y, RlColor color, float depth)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x, y, depth);
    }
}

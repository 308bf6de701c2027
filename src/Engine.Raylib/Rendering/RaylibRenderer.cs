using System.Numerics;
using Engine.Rendering;
using Engine.Video;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;
using CameraProjection = Engine.Rendering.CameraProjection;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>
/// Draws the render world each frame after LateUpdate: the shadow map of the directional light, the sky,
/// solid meshes with our lighting, then see-through meshes, world texts, trails and particles.
/// Cameras with a render texture draw into it first, and video players draw their picture into theirs.
/// </summary>
public sealed class RaylibRenderer : IEngineSystem, IDisposable
{
    private const int Quads = 0x0007;
    private const int ShadowSlot = 10;

    private readonly EngineRuntime runtime;
    private readonly RenderWorld world;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly LitShader shader;
    private readonly ShadowMap shadowMap;
    private readonly MeshCache meshes;
    private readonly EffectTextures effectTextures;
    private readonly VideoTextureDrawer videos = new();
    // The world's lists are walked by index: a foreach over the read-only interface would allocate every frame.
    private readonly Dictionary<RenderTexture, (int Version, RenderTexture2D Target)> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<(MeshRenderer Renderer, int Slot)> transparent = new(64);
    private readonly List<RenderTexture> releasedTargets = new();
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material depthMaterial;
    private Matrix4x4 lightViewProjection = Matrix4x4.Identity;
    private bool shadowsReady;
    private bool disposed;

    internal RaylibRenderer(EngineRuntime runtime, FontSet fonts, TextureCache textures)
    {
        this.runtime = runtime;
        this.fonts = fonts;
        this.textures = textures;
        world = RenderWorld.For(runtime);
        shader = new LitShader();
        if (!shader.IsValid)
        {
            runtime.Log.Warning("The lighting shader did not compile; drawing may look flat.");
        }

        shadowMap = new ShadowMap(2048);
        if (!shadowMap.IsValid)
        {
            runtime.Log.Warning("No shadow map on this graphics device; drawing without shadows.");
        }

        meshes = new MeshCache(runtime.Log);
        effectTextures = new EffectTextures();
        litMaterial = RaylibApi.LoadMaterialDefault();
        litMaterial.Shader = shader.Shader;
        depthMaterial = RaylibApi.LoadMaterialDefault();
        depthMaterial.Shader = shader.DepthShader;
    }

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Where the shadow and scene passes are timed, when the window measures its frames.</summary>
    internal FrameStatistics? Statistics { get; init; }

    void IEngineSystem.OnRender()
    {
        if (disposed)
        {
            return;
        }

        DrawCallsLastFrame = 0;
        Statistics?.BeginPass();
        Render();
        Statistics?.EndPass(FramePass.Scene);
        if (Statistics is { } statistics)
        {
            statistics.DrawCalls = DrawCallsLastFrame;
        }
    }

    private void Render()
    {
        FreeReleasedTargets();
        for (var c = 0; c < world.Cameras.Count; c++)
        {
            var camera = world.Cameras[c];
            if (camera.TargetTexture is { IsCreated: true } texture)
            {
                DrawIntoTexture(camera, texture);
            }
        }

        DrawVideos();

        var main = world.MainCamera;
        var width = RaylibApi.GetScreenWidth();
        var height = RaylibApi.GetScreenHeight();
        if (main is null)
        {
            RaylibApi.ClearBackground(RaylibSpace.ToColor(world.Settings.SkyHorizonColor));
            SkyBackdrop.Draw(world.Settings, null, width, height);
            meshes.EndFrame();
            return;
        }

        var pose = new CameraPose(main.Transform.Position, main.Transform.Rotation, main.FieldOfView);
        Statistics?.EndPass(FramePass.Scene);
        shadowsReady = DrawShadowMap(pose);
        Statistics?.EndPass(FramePass.Shadow);
        RaylibApi.ClearBackground(RaylibSpace.ToColor(world.Settings.SkyHorizonColor));
        SkyBackdrop.Draw(world.Settings, main, width, height);
        DrawScene(main, pose, width, height, shadowsReady);
        meshes.EndFrame();
    }

    void IEngineSystem.OnShutdown() => Dispose();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        meshes.Dispose();
        effectTextures.Dispose();
        videos.Dispose();
        shadowMap.Dispose();
        foreach (var (_, target) in targets.Values)
        {
            RaylibApi.UnloadRenderTexture(target);
        }

        targets.Clear();
        shader.Dispose();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

    private RenderTexture2D TargetOf(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var entry) || entry.Version != texture.Version)
        {
            if (entry.Target.Id != 0)
            {
                RaylibApi.UnloadRenderTexture(entry.Target);
            }

            entry = (texture.Version, RaylibApi.LoadRenderTexture(texture.Width, texture.Height));
            targets[texture] = entry;
        }

        return entry.Target;
    }

    private void DrawIntoTexture(EngineCamera camera, RenderTexture texture)
    {
        RaylibApi.BeginTextureMode(TargetOf(texture));
        RaylibApi.ClearBackground(RaylibSpace.ToColor(world.Settings.SkyHorizonColor));
        SkyBackdrop.Draw(world.Settings, camera, texture.Width, texture.Height);
        var pose = new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        DrawScene(camera, pose, texture.Width, texture.Height, shadows: false);
        RaylibApi.EndTextureMode();
    }

    private void DrawVideos()
    {
        var players = VideoPlayback.For(runtime).Players;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (player.IsAlive && player.TargetTexture is { IsCreated: true } texture && player.Still is { } still)
            {
                videos.Draw(TargetOf(texture), texture.Width, texture.Height, still, player.Progress);
            }
        }

        videos.EndFrame();
    }

    /// <summary>Frees the copy of every render texture the game has released.</summary>
    private void FreeReleasedTargets()
    {
        foreach (var texture in targets.Keys)
        {
            if (!texture.IsCreated)
            {
                releasedTargets.Add(texture);
            }
        }

        foreach (var texture in releasedTargets)
        {
            RaylibApi.UnloadRenderTexture(targets[texture].Target);
            targets.Remove(texture);
        }

        releasedTargets.Clear();
    }

    /// <summary>The texture a camera drew into this frame, for the host to show.</summary>
    internal Texture2D? TextureOf(RenderTexture texture) => targets.TryGetValue(texture, out var entry) ? entry.Target.Texture : null;

    private bool DrawShadowMap(CameraPose camera)
    {
        var light = world.MainLight;
        var distance = world.Settings.ShadowDistance;
        if (light is null || !light.Shadows || distance <= 0f || !shadowMap.IsValid)
        {
            return false;
        }

        // A box that holds everything within the shadow distance ahead of the camera.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        var center = camera.Position + (forward * distance * 0.5f);
        var radius = distance * 0.6f;
        var direction = Vector3.Normalize(light.Direction);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var depthRange = radius + 80f;

        // Snap the centre to whole shadow-map texels so shadows do not shimmer as the camera moves.
        var lightRotation = Transform.LookRotation(direction, up);
        var texel = radius * 2f / shadowMap.Size;
        var local = Vector3.Transform(center, Quaternion.Inverse(lightRotation));
        local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
        center = Vector3.Transform(local, lightRotation);

        var eye = RaylibSpace.ToRaylib(center - (direction * depthRange));
        var view = Raymath.MatrixLookAt(eye, RaylibSpace.ToRaylib(center), RaylibSpace.ToRaylib(up));
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5, depthRange * 2f);
        lightViewProjection = Raymath.MatrixMultiply(view, projection);

        RaylibApi.BeginTextureMode(shadowMap.Target);
        RaylibApi.ClearBackground(RlColor.White);
        Begin3D(view, projection);
        Rlgl.SetCullFace(0);
        var reach = (radius * 1.8f) + 40f;
        for (var r = 0; r < world.Renderers.Count; r++)
        {
            var renderer = world.Renderers[r];
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var t = renderer.Transform;
            var position = t.Position;
            if (Vector3.Distance(position, center) > reach + (mesh.Radius * MaxScale(t.LossyScale)))
            {
                continue;
            }

            var model = RaylibSpace.ModelMatrix(t.LocalToWorldMatrix);
            var parts = meshes.Get(mesh);
            for (var s = 0; s < parts.Length; s++)
            {
                if (parts[s].VaoId != 0 && renderer.GetSharedMaterial(s) is { Transparent: false })
                {
                    RaylibApi.DrawMesh(parts[s], depthMaterial, model);
                    DrawCallsLastFrame++;
                }
            }
        }

        Rlgl.SetCullFace(1);
        RaylibApi.EndMode3D();
        RaylibApi.EndTextureMode();
        return true;
    }

    private unsafe void DrawScene(EngineCamera camera, CameraPose pose, int width, int height, bool shadows)
    {
        var settings = world.Settings;
        var aspect = width / (float)height;
        var view = RaylibSpace.ViewMatrix(pose.Position, pose.Rotation);
        var projection = RaylibSpace.PerspectiveMatrix(pose.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var light = world.MainLight;
        var lightDirection = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? new Vector3(0.9f) : RaylibSpace.ToVector3(light.Color) * light.Intensity;

        Begin3D(view, projection);
        RaylibApi.SetShaderValueMatrix(shader.Shader, shader.LightVp, lightViewProjection);
        shader.Set(shader.LightDir, RaylibSpace.ToRaylib(lightDirection));
        shader.Set(shader.LightColor, lightColor);
        shader.Set(shader.AmbientSky, RaylibSpace.ToVector3(settings.AmbientSkyColor));
        shader.Set(shader.AmbientGround, RaylibSpace.ToVector3(settings.AmbientGroundColor));
        shader.Set(shader.ViewPos, RaylibSpace.ToRaylib(pose.Position));
        shader.Set(shader.FogColor, RaylibSpace.ToVector3(settings.FogColor));
        shader.Set(shader.FogRange, new Vector2(settings.FogStart, settings.FogEnd));
        shader.Set(shader.FogOn, settings.FogEnabled ? 1f : 0f);
        shader.Set(shader.ShadowsOn, shadows ? 1f : 0f);
        shader.Set(shader.ShadowStrength, light?.ShadowStrength ?? 0f);
        shader.Set(shader.ShadowTexel, 1f / shadowMap.Size);
        shader.Set(shader.ShadowDistance, settings.ShadowDistance);
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows ? shadowMap.Target.Depth.Id : Rlgl.GetTextureIdDefault());
        var slot = ShadowSlot;
        Rlgl.SetUniform(shader.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);

        var culler = new Culler(pose, aspect, camera, settings);
        transparent.Clear();
        for (var r = 0; r < world.Renderers.Count; r++)
        {
            var renderer = world.Renderers[r];
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            if (!culler.Visible(renderer.Transform, mesh))
            {
                meshes.Touch(mesh);
                continue;
            }

            var parts = meshes.Get(mesh);
            var model = RaylibSpace.ModelMatrix(renderer.Transform.LocalToWorldMatrix);
            for (var s = 0; s < parts.Length; s++)
            {
                if (parts[s].VaoId == 0 || renderer.GetSharedMaterial(s) is not { } material)
                {
                    continue;
                }

                if (material.Transparent)
                {
                    transparent.Add((renderer, s));
                    continue;
                }

                DrawLit(parts[s], material, renderer.ReceiveShadows, model);
            }
        }


        Rlgl.DisableDepthMask();
        RaylibApi.BeginBlendMode(BlendMode.Alpha);
        foreach (var (renderer, s) in transparent)
        {
            var parts = meshes.Get(renderer.Mesh!);
            DrawLit(parts[s], renderer.GetSharedMaterial(s)!, renderer.ReceiveShadows, RaylibSpace.ModelMatrix(renderer.Transform.LocalToWorldMatrix));
        }

        Rlgl.DisableBackfaceCulling();
        var eye = pose.Position;
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        for (var i = 0; i < world.Texts.Count; i++)
        {
            DrawWorldText(world.Texts[i]);
        }

        for (var i = 0; i < world.Trails.Count; i++)
        {
            DrawTrail(world.Trails[i], eye);
        }

        for (var i = 0; i < world.ParticleSystems.Count; i++)
        {
            DrawParticles(world.ParticleSystems[i], eye, right, up);
        }

        Rlgl.DrawRenderBatchActive();
        RaylibApi.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RaylibApi.EndMode3D();
    }

    private unsafe void DrawLit(Raylib_cs.Mesh mesh, Engine.Rendering.Material material, bool receiveShadows, Matrix4x4 model)
    {
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToColor(material.Color);
        var texture = material.TexturePath is { } path && textures.Get(path) is { } found ? found : default;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture.Id != 0 ? texture : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        shader.Set(shader.Smoothness, material.Smoothness);
        shader.Set(shader.Emission, material.Emission);
        shader.Set(shader.ReceiveShadows, receiveShadows ? 1f : 0f);
        RaylibApi.DrawMesh(mesh, litMaterial, model);
        DrawCallsLastFrame++;
    }

    private void DrawParticles(ParticleSystem system, Vector3 eye, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var look = system.Look;
        var life = system.OverLifetime;
        var local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = local ? system.Transform.Rotation : Quaternion.Identity;
        Rlgl.DrawRenderBatchActive();
        if (look.Additive)
        {
            RaylibApi.BeginBlendMode(BlendMode.Additive);
        }

        Rlgl.SetTexture(effectTextures.For(look.Texture).Id);
        Rlgl.Begin(Quads);
        foreach (ref readonly var p in particles)
        {
            var age = p.NormalizedAge;
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var velocity = local ? Vector3.Transform(p.Velocity, rotation) : p.Velocity;
            var half = p.Size * life.SizeAt(age) * 0.5f;
            var tint = life.TintAt(age);
            var color = new Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A);
            Vector3 a, b;
            switch (look.RenderMode)
            {
                case ParticleRenderMode.Stretched:
                {
                    var speed = velocity.Length();
                    var along = speed > 1e-4f ? velocity / speed : up;
                    var side = Vector3.Cross(along, position - eye);
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * half : right * half;
                    var length = (half * 4f) + (speed * look.LengthScale);
                    Quad(position - (along * length), position, side, color);
                    continue;
                }

                case ParticleRenderMode.Flake:
                {
                    var spin = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Rotation * MathUtil.Deg2Rad);
                    a = Vector3.Transform(Vector3.UnitX, spin) * half;
                    b = Vector3.Transform(Vector3.UnitY, spin) * half;
                    break;
                }

                default:
                {
                    var angle = p.Rotation * MathUtil.Deg2Rad;
                    var (sin, cos) = MathF.SinCos(angle);
                    a = ((right * cos) + (up * sin)) * half;
                    b = ((up * cos) - (right * sin)) * half;
                    break;
                }
            }

            Corner(position - a + b, 0f, 0f, color);
            Corner(position - a - b, 0f, 1f, color);
            Corner(position + a - b, 1f, 1f, color);
            Corner(position + a + b, 1f, 0f, color);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (look.Additive)
        {
            RaylibApi.BeginBlendMode(BlendMode.Alpha);
        }
    }

    private static void Quad(Vector3 tail, Vector3 head, Vector3 side, Color color)
    {
        Corner(tail - side, 0f, 0f, color.WithAlpha(0f));
        Corner(tail + side, 0f, 1f, color.WithAlpha(0f));
        Corner(head + side, 1f, 1f, color);
        Corner(head - side, 1f, 0f, color);
    }

    private static void Corner(Vector3 engine, float u, float v, Color color)
    {
        Rlgl.Color4ub(Color.ToByte(color.R), Color.ToByte(color.G), Color.ToByte(color.B), Color.ToByte(color.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(-engine.X, engine.Y, engine.Z);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var count = trail.PositionCount;
        if (count == 0)
        {
            return;
        }

        var head = trail.Transform.Position;
        var total = trail.Emitting ? count + 1 : count;
        if (total < 2)
        {
            return;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        var previous = trail.GetPosition(0);
        var previousAge = trail.GetAge(0);
        for (var i = 1; i < total; i++)
        {
            var point = i < count ? trail.GetPosition(i) : head;
            var age = i < count ? trail.GetAge(i) : 0f;
            var along = point - previous;
            if (along.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var side = Vector3.Cross(along, point - eye);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitY;
            var w0 = MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, previousAge) * 0.5f;
            var w1 = MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, age) * 0.5f;
            var c0 = Color.Lerp(trail.StartColor, trail.EndColor, previousAge);
            var c1 = Color.Lerp(trail.StartColor, trail.EndColor, age);
            Corner(previous - (side * w0), 0f, 0f, c0);
            Corner(previous + (side * w0), 0f, 1f, c0);
            Corner(point + (side * w1), 1f, 1f, c1);
            Corner(point - (side * w1), 1f, 0f, c1);
            previous = point;
            previousAge = age;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private unsafe void DrawWorldText(WorldText text)
    {
        if (string.IsNullOrEmpty(text.Text))
        {
            return;
        }

        var font = fonts.Get(text.Bold);
        if (font.Texture.Id == 0 || font.BaseSize == 0)
        {
            return;
        }

        var scale = text.CharacterSize / font.BaseSize;
        var width = 0f;
        foreach (var c in text.Text)
        {
            var index = RaylibApi.GetGlyphIndex(font, c);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance == 0 ? font.Recs[index].Width : advance) * scale;
        }

        var startX = text.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -width,
            _ => -width / 2f,
        };
        var m = text.Transform.LocalToWorldMatrix;
        var outline = text.OutlineColor;
        if (outline.A > 0f)
        {
            var o = text.CharacterSize * 0.05f;
            DrawGlyphRun(text.Text, font, scale, startX + o, -o, 0.02f, m, outline);
            DrawGlyphRun(text.Text, font, scale, startX - o, -o, 0.02f, m, outline);
            DrawGlyphRun(text.Text, font, scale, startX, o * 1.5f - (o * 2.5f), 0.02f, m, outline);
        }

        DrawGlyphRun(text.Text, font, scale, startX, 0f, 0f, m, text.Color);
    }

    private static unsafe void DrawGlyphRun(string text, Font font, float scale, float x, float yOffset, float z, Matrix4x4 toWorld, Color color)
    {
        var top = (font.BaseSize * scale / 2f) + yOffset;
        var pad = font.GlyphPadding;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(Quads);
        foreach (var c in text)
        {
            var index = RaylibApi.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (c != ' ')
            {
                var x0 = x + ((glyph.OffsetX - pad) * scale);
                var y0 = top - ((glyph.OffsetY - pad) * scale);
                var x1 = x0 + ((rec.Width + (2 * pad)) * scale);
                var y1 = y0 - ((rec.Height + (2 * pad)) * scale);
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                Corner(Vector3.Transform(new Vector3(x0, y0, z), toWorld), u0, v0, color);
                Corner(Vector3.Transform(new Vector3(x0, y1, z), toWorld), u0, v1, color);
                Corner(Vector3.Transform(new Vector3(x1, y1, z), toWorld), u1, v1, color);
                Corner(Vector3.Transform(new Vector3(x1, y0, z), toWorld), u1, v0, color);
            }

            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>Leaves out what lies wholly outside the view or beyond the fog.</summary>
    private readonly struct Culler
    {
        private readonly CameraProjection projection;
        private readonly float tanY;
        private readonly float tanX;
        private readonly float far;

        public Culler(CameraPose pose, float aspect, EngineCamera camera, RenderSettings settings)
        {
            projection = new CameraProjection(pose.Position, pose.Rotation, pose.FieldOfView, aspect, 1, 1);
            tanY = MathF.Tan(pose.FieldOfView * MathUtil.Deg2Rad / 2f);
            tanX = tanY * aspect;
            far = settings.FogEnabled ? MathF.Min(camera.FarClipPlane, settings.FogEnd * 1.05f) : camera.FarClipPlane;
        }

        public bool Visible(Transform t, Engine.Rendering.Mesh mesh)
        {
            var radius = mesh.Radius * MaxScale(t.LossyScale);
            var c = projection.ToCameraSpace(t.Position);
            if (c.Z + radius < 0f || c.Z - radius > far)
            {
                return false;
            }

            var slackX = radius * MathF.Sqrt(1f + (tanX * tanX));
            var slackY = radius * MathF.Sqrt(1f + (tanY * tanY));
            return MathF.Abs(c.X) <= (c.Z * tanX) + slackX && MathF.Abs(c.Y) <= (c.Z * tanY) + slackY;
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Preview scenes of the racers, for looking at the models and effects: the player's four forms and two computer
/// colourings on a turntable, the runner on stairs, the car with its trails, and the glider banking.
/// </summary>
public static class RacerShowcaseScenes
{
    public const string StageScene = "RacerStage";
    public const string StairsScene = "RacerStairs";
    public const string CarScene = "RacerCar";
    public const string GliderScene = "RacerGlider";

    private const string CameraName = "Camera";

    private static readonly Color Grass = Color.FromRgba32(124, 204, 102);
    private static readonly Color Road = Color.FromRgba32(120, 126, 156);
    private static readonly Color Kerb = Color.FromRgba32(255, 122, 118);
    private static readonly Color Stage = Color.FromRgba32(255, 226, 150);
    private static readonly Color StageRim = Color.FromRgba32(246, 168, 92);
    private static readonly Color Stone = Color.FromRgba32(196, 190, 214);

    public static IEnumerable<SceneDefinition> Definitions =>
    [
        new(StageScene, BuildStage),
        new(StairsScene, BuildStairs),
        new(CarScene, BuildCar),
        new(GliderScene, BuildGlider),
    ];

    private static void BuildStage(SceneBuilder builder)
    {
        var runtime = Setting(builder, new Vector3(0f, 4.6f, -11f), new Vector3(0f, 1.3f, 0.4f), 40f);
        Solid(builder, null, "Lawn", MeshPrimitives.Plane(300f, 300f), Grass, new Vector3(0f, -0.01f, 0f), Vector3.One);
        Trees(builder, 14, 15f, 26f);
        var turntable = builder.Create("Turntable");
        turntable.AddComponent<ShowcaseSpinner>().degreesPerSecond = 6f;
        Solid(builder, turntable, "StageRim", LowPoly.Cylinder(7.2f, 0.5f, 24), StageRim, new Vector3(0f, 0.25f, 0f), Vector3.One);
        Solid(builder, turntable, "StageTop", LowPoly.Cylinder(6.8f, 0.12f, 24), Stage, new Vector3(0f, 0.56f, 0f), Vector3.One);

        var colors = RacerColors.For(runtime);
        var player = RacerTemplateBuilder.BuildPlayer(runtime);
        var computer = RacerTemplateBuilder.BuildBase(runtime, "ComputerRacer");
        var lineUp = new (GameObject Template, PlayerColorSet? Colors, string State, float X, float Z, float Turn)[]
        {
            (player, null, RacerAnimatorBuilder.HumanIdle, -1.3f, -1.6f, 200f),
            (player, null, RacerAnimatorBuilder.CarDrive, 2.1f, -0.4f, 235f),
            (player, null, RacerAnimatorBuilder.GliderFly, 0.6f, 3.0f, 200f),
            (player, null, RacerAnimatorBuilder.BoatFloat, -3.6f, 0.8f, 115f),
            (computer, colors.Computer[0], RacerAnimatorBuilder.HumanRun, 4.4f, 2.0f, 215f),
            (computer, colors.Computer[2], RacerAnimatorBuilder.Dance, -3.9f, -2.6f, 165f),
        };
        foreach (var (template, set, state, x, z, turn) in lineUp)
        {
            var racer = EngineObject.Instantiate(template, turntable.Transform, worldPositionStays: false);
            racer.Transform.LocalPosition = new Vector3(x, 0.62f, z);
            racer.Transform.LocalRotation = MathUtil.Euler(0f, turn, 0f);
            if (set is { IsComplete: true })
            {
                racer.GetComponent<TransformableCharacter>()!.SetPlayerColor(set.lightColor!, set.darkColor!, set.lightAccessoryColor!, set.darkAccessoryColor!);
            }

            var pose = racer.AddComponent<ShowcasePose>();
            pose.state = state;
            pose.normalizedTime = (x + 5f) / 10f;
        }
    }

    private static void BuildStairs(SceneBuilder builder)
    {
        var runtime = Setting(builder, new Vector3(6.2f, 3.9f, 0.2f), new Vector3(0f, 2.2f, 2.6f), 40f);
        // Lawn without a collider: the ground snap sees only the ground layer, and the racer stands on a stair.
        Solid(builder, null, "Lawn", MeshPrimitives.Plane(300f, 600f), Grass, new Vector3(0f, -0.01f, 150f), Vector3.One);
        Trees(builder, 10, 14f, 22f);
        var stairs = builder.Create("Stairs");
        for (var step = 0; step < 8; step++)
        {
            var rise = 0.45f * (step + 1);
            var piece = Solid(builder, stairs, "Step", LowPoly.Box(8f, rise, 1f), step % 2 == 0 ? Stone : Color.FromRgba32(255, 196, 150), new Vector3(0f, rise / 2f, step * 1f), Vector3.One);
            piece.Layer = GamePhysicsSettings.StairsLayer;
            piece.Tag = GamePhysicsSettings.StairsTag;
        }

        var racer = EngineObject.Instantiate(RacerTemplateBuilder.BuildPlayer(runtime));
        racer.Transform.Position = new Vector3(0f, 1.35f, 2.1f);
        var pose = racer.AddComponent<ShowcasePose>();
        pose.state = RacerAnimatorBuilder.HumanRun;
        pose.normalizedTime = 0.02f;
        pose.hold = true;
    }

    private static void BuildCar(SceneBuilder builder) =>
        Driving(builder, Transformation.Car, new Vector3(0f, 0.05f, 0f), new Vector3(-3.2f, 2.1f, -5.4f), new Vector3(0f, 0.6f, 0.5f));

    private static void BuildGlider(SceneBuilder builder) =>
        Driving(builder, Transformation.Glider, new Vector3(0f, 14f, 0f), new Vector3(4.2f, 2.2f, 5.5f), new Vector3(0f, 0.6f, -0.5f));

    /// <summary>The player's racer running the road in one form, with the camera chasing it.</summary>
    private static void Driving(SceneBuilder builder, Transformation form, Vector3 start, Vector3 cameraOffset, Vector3 lookOffset)
    {
        var runtime = Setting(builder, Vector3.Zero, Vector3.Zero, 50f);
        Track(builder, 400f);
        Managers(builder);
        var racer = EngineObject.Instantiate(RacerTemplateBuilder.BuildPlayer(runtime));
        racer.Transform.Position = start;
        racer.AddComponent<ShowcaseRace>().form = form;
        var chase = builder.Scene.RootObjects.First(o => o.Name == CameraName).AddComponent<ShowcaseChase>();
        chase.target = racer.Transform;
        chase.offset = cameraOffset;
        chase.lookOffset = lookOffset;
    }

    /// <summary>Physics settings, sky, sun with shadows and a camera; answers the runtime.</summary>
    private static EngineRuntime Setting(SceneBuilder builder, Vector3 cameraPosition, Vector3 lookAt, float fieldOfView)
    {
        var runtime = builder.Runtime;
        GamePhysicsSettings.Apply(runtime);
        var cameraObject = builder.Create(CameraName);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClipPlane = 600f;
        cameraObject.Transform.Position = cameraPosition;
        if (lookAt != cameraPosition)
        {
            cameraObject.Transform.Rotation = Transform.LookRotation(lookAt - cameraPosition, Vector3.UnitY);
        }

        var sun = builder.Create("Sun");
        var light = sun.AddComponent<Light>();
        light.Shadows = true;
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.7f;
        sun.Transform.EulerAngles = new Vector3(42f, -38f, 0f);

        var settings = RenderWorld.For(runtime).Settings;
        settings.AmbientSkyColor = new Color(0.66f, 0.74f, 0.9f);
        settings.AmbientGroundColor = new Color(0.46f, 0.42f, 0.38f);
        settings.SkyTopColor = new Color(0.32f, 0.58f, 0.95f);
        settings.SkyHorizonColor = new Color(0.8f, 0.9f, 0.99f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.8f, 0.9f, 0.99f);
        settings.FogStart = 50f;
        settings.FogEnd = 260f;
        return runtime;
    }

    /// <summary>A ring of low-poly trees around the middle of the scene.</summary>
    private static void Trees(SceneBuilder builder, int count, float nearest, float farthest)
    {
        var trunk = LowPoly.Cylinder(0.35f, 2.4f, 6);
        var crown = LowPoly.Sphere(1.8f, 4, 7);
        var leaves = new[] { Color.FromRgba32(64, 170, 90), Color.FromRgba32(104, 200, 92), Color.FromRgba32(46, 150, 96) };
        for (var i = 0; i < count; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / count;
            var distance = nearest + ((i * 7 % 5) / 4f * (farthest - nearest));
            var tree = builder.Create("Tree");
            tree.Transform.Position = new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            var size = 0.8f + ((i * 3 % 4) * 0.15f);
            tree.Transform.LocalScale = new Vector3(size);
            Solid(builder, tree, "Trunk", trunk, Color.FromRgba32(150, 100, 70), new Vector3(0f, 1.2f, 0f), Vector3.One);
            Solid(builder, tree, "Crown", crown, leaves[i % leaves.Length], new Vector3(0f, 3.4f, 0f), new Vector3(1f, 1.15f, 1f));
        }
    }

    private static void Track(SceneBuilder builder, float length)
    {
        Solid(builder, null, "Lawn", MeshPrimitives.Plane(300f, 900f), Grass, new Vector3(0f, -0.06f, 300f), Vector3.One);
        var road = Solid(builder, null, "Road", LowPoly.Box(16f, 1f, length), Road, new Vector3(0f, -0.5f, (length / 2f) - 20f), Vector3.One);
        road.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, length);
        for (var side = -1; side <= 1; side += 2)
        {
            Solid(builder, null, "Kerb", LowPoly.Box(0.6f, 0.3f, length), Kerb, new Vector3(side * 8.3f, -0.1f, (length / 2f) - 20f), Vector3.One);
        }

        for (var z = -10f; z < length - 30f; z += 10f)
        {
            Solid(builder, null, "Stripe", LowPoly.Box(0.25f, 0.02f, 4f), Color.White, new Vector3(0f, 0.01f, z), Vector3.One);
        }
    }

    private static void Managers(SceneBuilder builder)
    {
        var managers = builder.Create("Managers");
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
    }

    private static GameObject Solid(SceneBuilder builder, GameObject? parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = parent is null ? builder.Create(name) : builder.Create(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color) { Smoothness = 0.1f };
        return go;
    }
}

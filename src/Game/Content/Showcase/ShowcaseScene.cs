using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine;

/// <summary>
/// A small race-like scene that exercises the renderer: a track with blocks, a ramp, stairs and water, racers,
/// coins, bonus walls with labels, a light with shadows, a camera rig, a trail, wind lines and confetti.
/// The window smoke run and the render benchmarks draw it.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    public static SceneDefinition Definition => new(SceneName, static builder => Build(builder));

    public static void Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var palette = new ShowcasePalette();
        var box = MeshPrimitives.Box();
        var track = builder.Create("Track");

        Solid(builder, track, "Ground", MeshPrimitives.Plane(400f, 600f, 1), palette.Grass, new Vector3(0, -0.02f, 200f), Vector3.One);
        Solid(builder, track, "Road", box, palette.Road, new Vector3(0, -0.5f, 150f), new Vector3(12f, 1f, 330f));
        for (var lane = -1; lane <= 1; lane += 2)
        {
            Solid(builder, track, "Kerb", box, palette.Kerb, new Vector3(lane * 6.3f, -0.35f, 150f), new Vector3(0.6f, 1f, 330f));
        }

        for (var z = 8; z < 300; z += 12)
        {
            Solid(builder, track, "Stripe", box, palette.Stripe, new Vector3(0f, 0.005f, z), new Vector3(0.25f, 0.02f, 5f));
        }

        // Blocks to dodge, in the bright colours of the game.
        var blockColors = new[] { palette.Coral, palette.Sun, palette.Mint, palette.Sky, palette.Violet };
        for (var i = 0; i < 14; i++)
        {
            var x = ((i * 7) % 5) - 2f;
            var size = 1.2f + ((i % 3) * 0.4f);
            Solid(builder, track, "Block", box, blockColors[i % blockColors.Length], new Vector3(x * 2.2f, size / 2f, 30f + (i * 11f)), new Vector3(size, size, size));
        }

        Solid(builder, track, "Ramp", MeshPrimitives.Wedge(10f, 2.5f, 8f), palette.Sun, new Vector3(0f, 1.25f, 55f), Vector3.One);
        for (var step = 0; step < 6; step++)
        {
            Solid(builder, track, "Stair", box, palette.Stone, new Vector3(0f, 0.3f + (step * 0.6f), 95f + (step * 1.5f)), new Vector3(12f, 0.6f + (step * 1.2f), 1.5f));
        }

        var water = Solid(builder, track, "Water", box, palette.Water, new Vector3(0f, -0.2f, 130f), new Vector3(11.8f, 0.5f, 30f));
        water.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Trees along the sides.
        var trunk = MeshPrimitives.Cylinder(0.35f, 2.2f, 12);
        var crown = MeshPrimitives.Sphere(1.6f, 10, 16);
        for (var i = 0; i < 16; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = 12f + (i * 16f);
            var tree = builder.Create("Tree", track);
            tree.Transform.LocalPosition = new Vector3(side * (11f + (i % 3 * 3f)), 0f, z);
            Solid(builder, tree, "Trunk", trunk, palette.Bark, new Vector3(0f, 1.1f, 0f), Vector3.One);
            Solid(builder, tree, "Crown", crown, i % 3 == 0 ? palette.LeafLight : palette.Leaf, new Vector3(0f, 3.3f, 0f), Vector3.One);
        }

        // Coins.
        var coinMesh = MeshPrimitives.Cylinder(0.45f, 0.12f, 20);
        for (var i = 0; i < 10; i++)
        {
            var coin = Solid(builder, track, "Coin", coinMesh, palette.Gold, new Vector3(2.2f * ((i % 3) - 1), 1f, 18f + (i * 6f)), Vector3.One);
            coin.Transform.LocalRotation = MathUtil.Euler(0f, i * 30f, 90f);
            coin.GetComponent<MeshRenderer>()!.SharedMaterial!.Emission = 0.25f;
            coin.AddComponent<ShowcaseSpinner>();
        }

        // Bonus walls with their multipliers.
        for (var w = 0; w < 4; w++)
        {
            var z = 190f + (w * 14f);
            var wall = builder.Create($"Wall x{w + 2}", track);
            wall.Transform.LocalPosition = new Vector3(0f, 0f, z);
            for (var bx = -2; bx <= 2; bx++)
            {
                for (var by = 0; by < 3; by++)
                {
                    Solid(builder, wall, "Brick", box, blockColors[(w + bx + 5) % blockColors.Length], new Vector3(bx * 2.3f, 0.95f + (by * 1.9f), 0f), new Vector3(2.2f, 1.8f, 1f));
                }
            }

            var label = builder.Create("Label", wall);
            label.Transform.LocalPosition = new Vector3(0f, 7.2f, -0.6f);
            var text = label.AddComponent<WorldText>();
            text.Text = $"x{w + 2}";
            text.CharacterSize = 2.4f;
            text.Color = Color.White;
        }

        // A gate over the road with the game's name on it.
        var gate = builder.Create("Gate", track);
        gate.Transform.LocalPosition = new Vector3(0f, 0f, 48f);
        Solid(builder, gate, "Pillar", box, palette.Violet, new Vector3(-6.6f, 3.5f, 0f), new Vector3(1f, 7f, 1f));
        Solid(builder, gate, "Pillar", box, palette.Violet, new Vector3(6.6f, 3.5f, 0f), new Vector3(1f, 7f, 1f));
        Solid(builder, gate, "Banner", box, palette.Coral, new Vector3(0f, 7.6f, 0f), new Vector3(14.2f, 2.2f, 0.6f));
        var gateLabel = builder.Create("Gate Label", gate);
        gateLabel.Transform.LocalPosition = new Vector3(0f, 7.6f, -0.35f);
        var gateText = gateLabel.AddComponent<WorldText>();
        gateText.Text = "QUADRA DASH";
        gateText.CharacterSize = 1.5f;

        // Racers: the player in the middle, two rivals.
        var capsule = MeshPrimitives.Capsule(0.5f, 1.8f, 16, 6);
        var head = MeshPrimitives.Sphere(0.32f, 8, 12);
        var body = MeshCombiner.Combine("Racer", [
            new CombinePart(capsule, Matrix4x4.CreateTranslation(0f, 0.9f, 0f), 0),
            new CombinePart(head, Matrix4x4.CreateTranslation(0f, 2.05f, 0f), 1),
        ]);
        var player = Racer(builder, "Player", body, palette.Coral, palette.Skin, new Vector3(0f, 0f, 12f), 9f);
        Racer(builder, "Rival A", body, palette.Sky, palette.Skin, new Vector3(-3.5f, 0f, 15f), 8.4f);
        Racer(builder, "Rival B", body, palette.Mint, palette.Skin, new Vector3(3.5f, 0f, 10f), 8.8f);

        var trailObject = builder.Create("Trail", player);
        trailObject.Transform.LocalPosition = new Vector3(0f, 0.25f, -0.3f);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.StartWidth = 0.7f;
        trail.Lifetime = 0.7f;
        trail.StartColor = new Color(1f, 0.75f, 0.4f, 0.85f);
        trail.EndColor = new Color(1f, 0.4f, 0.3f, 0f);

        var wind = builder.Create("Wind Lines", player);
        wind.Transform.LocalPosition = new Vector3(0f, 2.5f, 14f);
        var windLines = wind.AddComponent<ParticleSystem>();
        ParticlePresets.WindLines(windLines);
        windLines.Emission.RateOverTimeMultiplier = 40f;

        var confetti = builder.Create("Confetti");
        confetti.Transform.LocalPosition = new Vector3(0f, 0.5f, 34f);
        confetti.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var confettiSystem = confetti.AddComponent<ParticleSystem>();
        ParticlePresets.Confetti(confettiSystem);
        confettiSystem.Main.Looping = true;
        confettiSystem.Main.Duration = 2.5f;

        var sparkle = builder.Create("Sparkle");
        sparkle.Transform.LocalPosition = new Vector3(2.2f, 1f, 24f);
        var sparkleSystem = sparkle.AddComponent<ParticleSystem>();
        ParticlePresets.Sparkle(sparkleSystem);
        sparkleSystem.Main.Looping = true;
        sparkleSystem.Main.StopAction = ParticleStopAction.None;

        builder.Create("Hud").AddComponent<ShowcaseHud>();

        // Sun from behind the left shoulder, so shadows fall forward and to the right.
        var sun = builder.Create("Sun");
        sun.Transform.LocalRotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var cameraObject = builder.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.AddComponent<CameraBrain>();
        var rig = builder.Create("Race Camera");
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.Follow = player.Transform;
        vcam.LookAt = player.Transform;
        vcam.FollowOffset = new Vector3(0f, 9f, -13f);
        vcam.LookAtOffset = new Vector3(0f, 0f, 14f);
        vcam.FieldOfView = 55f;
        vcam.PositionDamping = new Vector3(0.2f, 0.3f, 0.1f);
    }

    private static GameObject Solid(SceneBuilder builder, GameObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = builder.Create(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
        return go;
    }

    private static GameObject Racer(SceneBuilder builder, string name, Mesh body, Color suit, Color skin, Vector3 start, float speed)
    {
        var go = builder.Create(name);
        go.Transform.LocalPosition = start;
        go.AddComponent<MeshFilter>().SharedMesh = body;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material(name + " suit", suit) { Smoothness = 0.6f }, new Material(name + " skin", skin)];
        go.AddComponent<ShowcaseRunner>().Speed = speed;
        return go;
    }
}

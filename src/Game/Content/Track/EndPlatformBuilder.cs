using System.Numerics;
using Engine;
using Engine.Rendering;
using Orlith;

/// <summary>
/// The end platform template, "EndPlatform": a round stage with the winner's star, the silver and bronze steps and a
/// banner, the spot where the player dances at its origin on top, the camera point, two multiplier labels readable from the still view, and confetti.
/// One template per runtime.
/// </summary>
public sealed class EndPlatformBuilder
{
    public const string TemplateName = "EndPlatform";

    private EndPlatformBuilder(EngineRuntime runtime) => Template = Build(runtime);

    public GameObject Template { get; }

    public static GameObject For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new EndPlatformBuilder(framework.Runtime)).Template;

    private static GameObject Build(EngineRuntime runtime)
    {
        var root = GameObject.CreateTemplate(TemplateName, runtime);
        root.Layer = GamePhysicsSettings.SceneryLayer;
        var control = root.AddComponent<EndGamePlatformControl>();
        var gold = new Material("Podium gold", Color.FromRgba32(255, 206, 70)) { Smoothness = 0.8f, Emission = 0.1f };
        var rim = new Material("Podium rim", Color.FromRgba32(255, 120, 110)) { Smoothness = 0.4f };
        var plinth = new Material("Podium base", Color.FromRgba32(250, 246, 240));
        var silver = new Material("Podium silver", Color.FromRgba32(200, 210, 230)) { Smoothness = 0.7f };
        var bronze = new Material("Podium bronze", Color.FromRgba32(222, 150, 100)) { Smoothness = 0.6f };

        // The platform lands where the racer ends its glide, on the runway: its art lies flat on the ground around
        // the spot and rises beside it, so nothing hides in the runway.
        Part(root, "Rim", MeshPrimitives.Cylinder(6.8f, 0.3f, 28), rim, new Vector3(0f, -0.12f, 0f));
        Part(root, "Ring", MeshPrimitives.Cylinder(6.2f, 0.3f, 28), plinth, new Vector3(0f, -0.1f, 0f));
        Part(root, "Star", MeshPrimitives.Cylinder(2.2f, 0.3f, 6), gold, new Vector3(0f, -0.09f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            var medal = side < 0f ? silver : bronze;
            Part(root, side < 0f ? "Second" : "Third", MeshPrimitives.Box(2.6f, 1.4f, 2.6f), medal, new Vector3(side * 3.9f, 0.7f, 1.2f));
            Part(root, side < 0f ? "Post left" : "Post right", MeshPrimitives.Cylinder(0.25f, 6f, 8), rim, new Vector3(side * 6.2f, 3f, 4.2f));
        }

        Part(root, "Banner", MeshPrimitives.Box(12.8f, 1.8f, 0.3f), gold, new Vector3(0f, 6.2f, 4.2f));

        var spot = Child(root, "PlayerPosition", Vector3.Zero);
        var camera = Child(root, "CameraPosition", RaceCameraBuilder.PostGameFollowOffset);
        control.playerPositionTransform = spot.Transform;
        control.cameraPositionTransform = camera.Transform;

        // Readable from the still view, which looks down on the podium from high above and behind.
        var tilt = MathUtil.Euler(70f, 0f, 0f);
        control.allMultiplierText =
        [
            Label(root, "MultiplierFront", new Vector3(0f, 0.3f, -3.6f), tilt, 1.8f),
            Label(root, "MultiplierBack", new Vector3(0f, 0.3f, 3.4f), tilt, 1.8f),
        ];

        for (var i = 0; i < 2; i++)
        {
            var burst = Child(root, "Confetti " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(i == 0 ? -4.5f : 4.5f, 0f, 1.5f));
            ParticlePresets.Confetti(burst.AddComponent<ParticleSystem>());
        }

        return root;
    }

    private static WorldText Label(GameObject root, string name, Vector3 position, Quaternion rotation, float size)
    {
        var holder = Child(root, name, position);
        holder.Transform.LocalRotation = rotation;
        var text = holder.AddComponent<WorldText>();
        text.CharacterSize = size;
        text.Color = Color.FromRgba32(255, 236, 120);
        text.OutlineColor = new Color(0.25f, 0.1f, 0.2f, 0.85f);
        text.Text = "1x";
        return text;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = Child(root, name, position);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static GameObject Child(GameObject root, string name, Vector3 position) => LevelDraft.Child(root, name, position);
}

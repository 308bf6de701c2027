using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// A preview of the race as the player sees it: the environment scene (managers, race camera, sun) with a straight
/// road, the player's racer in the middle lane and four computer racers beside it, racing from the first frame. Used
/// to frame the race camera against the lanes in a portrait window.
/// </summary>
public static class RaceLanesScene
{
    public const string Name = "RaceLanes";

    /// <summary>The computer racers' lanes; the player runs at x = 0. The road spans x −8 … +8.</summary>
    public static readonly float[] ComputerLanes = [-2.5f, 2.5f, -5f, 5f];

    private const float RoadLength = 1200f;

    public static SceneDefinition Definition => new(Name, Build);

    private static void Build(SceneBuilder builder)
    {
        var runtime = builder.Runtime;
        GamePhysicsSettings.Apply(runtime);
        SampleSceneBuilder.Build(builder);
        var road = builder.Create("Road");
        road.Transform.Position = new Vector3(0f, -0.5f, (RoadLength / 2f) - 20f);
        road.AddComponent<MeshFilter>().SharedMesh = LowPoly.Box(16f, 1f, RoadLength);
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material("Road", Color.FromRgba32(206, 210, 230)) { Smoothness = 0.1f };
        road.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, RoadLength);
        var lawn = builder.Create("Lawn");
        lawn.Transform.Position = new Vector3(0f, -0.06f, RoadLength / 2f);
        lawn.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Plane(300f, RoadLength + 200f);
        lawn.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lawn", Color.FromRgba32(124, 204, 102)) { Smoothness = 0.1f };

        EngineObject.Instantiate(RacerTemplateBuilder.BuildPlayer(runtime), Vector3.Zero, Quaternion.Identity);
        var computer = RacerTemplateBuilder.BuildComputer(runtime, ComputerVariant.Standard);
        for (var i = 0; i < ComputerLanes.Length; i++)
        {
            // Staggered a little, as a field is a moment after the start.
            EngineObject.Instantiate(computer, new Vector3(ComputerLanes[i], 0f, 1.5f - i), Quaternion.Identity);
        }

        builder.Create("Starter").AddComponent<RaceLanesStarter>();
    }
}

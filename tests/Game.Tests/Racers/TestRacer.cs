using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Racers;

/// <summary>
/// The racer of the templates reduced to what moves it: a body, the racer with its four controllers, and a
/// frictionless box collider on a child, plus one coloured mesh (slot 0 light, slot 1 dark).
/// </summary>
internal static class TestRacer
{
    public static readonly Material AuthoredLight = new("AuthoredLight");
    public static readonly Material AuthoredDark = new("AuthoredDark");

    public static GameObject Template(EngineRuntime runtime)
    {
        var root = GameObject.CreateTemplate("Racer", runtime);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = true;

        var colliderObject = GameObject.CreateTemplate("Collider", runtime);
        // Off the ground layer from the start, so the racer's own ground snap does not find its collider.
        colliderObject.Layer = GamePhysicsSettings.RacerHumanLayer;
        colliderObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var box = colliderObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1.6f, 1.4f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Friction = 0f;
        box.Bounciness = 0f;

        var model = GameObject.CreateTemplate("Model", runtime);
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [AuthoredLight, AuthoredDark];

        var racer = root.AddComponent<TransformableCharacter>();
        racer.colliderObject = box;
        racer.humanController = Controller<HumanController>(root, box);
        racer.carController = Controller<CarController>(root, box);
        racer.gliderController = Controller<GliderController>(root, box);
        racer.boatController = Controller<BoatController>(root, box);
        racer.allColoredRenderers = [new RendererColoringDetails(renderer, false, [0], [1])];
        return root;
    }

    private static T Controller<T>(GameObject root, Collider collider)
        where T : VehicleController, new()
    {
        var controller = root.AddComponent<T>();
        controller.thisCollider = collider;
        return controller;
    }
}

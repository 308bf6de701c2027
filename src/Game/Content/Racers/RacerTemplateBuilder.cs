using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// Builds the racer templates: the base every racer shares (body, collider, the four controllers, the model with its
/// one animator, the poof and the trails), the player racer and the computer racer in its three variants.
/// The authoring check of the colouring runs on every template built.
/// </summary>
public static class RacerTemplateBuilder
{
    public const string ColliderName = "Collider";
    public const string ModelName = "Model";
    public const string PoofName = "Poof";
    public const string TrailLeftName = "TrailL";
    public const string TrailRightName = "TrailR";
    public const string WingTrailLeftName = "WingTrailL";
    public const string WingTrailRightName = "WingTrailR";

    public static readonly Vector3 ColliderSize = new(1.0f, 1.6f, 1.4f);
    public static readonly Vector3 ColliderCentre = new(0f, 0.8f, 0f);
    public static readonly Vector3 TrailLeftPosition = new(-0.45f, 0.15f, -0.6f);
    public static readonly Vector3 TrailRightPosition = new(0.45f, 0.15f, -0.6f);
    public static readonly Vector3 WingTrailLeftPosition = new(-GliderModelBuilder.WingSpan / 2f, GliderModelBuilder.WingHeight, 0.1f);
    public static readonly Vector3 WingTrailRightPosition = new(GliderModelBuilder.WingSpan / 2f, GliderModelBuilder.WingHeight, 0.1f);

    /// <summary>How the racers' bodies detect collisions during the race (measured on the track kit's joins).</summary>
    public const CollisionDetectionMode RaceCollisionMode = CollisionDetectionMode.Discrete;

    /// <summary>The racer every template starts from, in the base colouring.</summary>
    public static GameObject BuildBase(EngineRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = GameObject.CreateTemplate(name, runtime);
        var materials = RacerMaterials.For(runtime);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = true;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.CollisionDetectionMode = RaceCollisionMode;

        var colliderObject = TemplateParts.Child(root, ColliderName);
        colliderObject.Layer = GamePhysicsSettings.RacerHumanLayer;
        var collider = colliderObject.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
        collider.Center = ColliderCentre;
        collider.Friction = 0f;
        collider.Bounciness = 0f;
        // Frictionless and without bounce against anything, whatever the other side says.
        collider.FrictionCombine = MaterialCombine.Minimum;
        collider.BounceCombine = MaterialCombine.Minimum;

        var model = TemplateParts.Child(root, ModelName);
        var animator = model.AddComponent<Animator>();
        animator.Controller = RacerAnimatorBuilder.Build();
        var forms = new[]
        {
            RunnerModelBuilder.Build(model, materials),
            CarModelBuilder.Build(model, materials),
            GliderModelBuilder.Build(model, materials),
            BoatModelBuilder.Build(model, materials),
        };
        for (var i = 1; i < forms.Length; i++)
        {
            forms[i].Root.SetActive(false);
        }

        var poof = RacerEffectsBuilder.Poof(root, PoofName);
        var trailLeft = RacerEffectsBuilder.CarTrail(root, TrailLeftName, TrailLeftPosition);
        var trailRight = RacerEffectsBuilder.CarTrail(root, TrailRightName, TrailRightPosition);
        var wingLeft = RacerEffectsBuilder.WingTrail(root, WingTrailLeftName, WingTrailLeftPosition);
        var wingRight = RacerEffectsBuilder.WingTrail(root, WingTrailRightName, WingTrailRightPosition);

        var character = root.AddComponent<TransformableCharacter>();
        var human = AddController<HumanController>(root, collider, character, body);
        var car = AddController<CarController>(root, collider, character, body);
        car.leftTrail = trailLeft;
        car.rightTrail = trailRight;
        car.anim = animator;
        var glider = AddController<GliderController>(root, collider, character, body);
        glider.trails = [wingLeft, wingRight];
        var boat = AddController<BoatController>(root, collider, character, body);

        character.onlyAllowedTransformation = Transformation.None;
        character.humanController = human;
        character.carController = car;
        character.gliderController = glider;
        character.boatController = boat;
        character.colliderObject = collider;
        character.poofSystem = poof;
        character.anim = animator;
        character.allColoredRenderers = forms.SelectMany(f => f.Coloring).ToArray();
        return root;
    }

    /// <summary>The player's racer: the base in the player's colours.</summary>
    public static GameObject BuildPlayer(EngineRuntime runtime, string name = "PlayerRacer")
    {
        var root = BuildBase(runtime, name);
        var colors = RacerColors.For(runtime).Player;
        var character = root.GetComponent<TransformableCharacter>()!;
        character.SetPlayerColor(colors.lightColor!, colors.darkColor!, colors.lightAccessoryColor!, colors.darkAccessoryColor!);
        character.ReportCrossoverIndices();
        PlayerRacerParts.Add(root, runtime);
        return root;
    }

    /// <summary>A computer racer of <paramref name="variant"/>: the base with a computer control.</summary>
    public static GameObject BuildComputer(EngineRuntime runtime, ComputerVariant variant, string? name = null)
    {
        var root = BuildBase(runtime, name ?? "ComputerRacer" + variant);
        AddComputerControl(root, ComputerVariantSettings.For(variant));
        root.GetComponent<TransformableCharacter>()!.ReportCrossoverIndices();
        return root;
    }

    /// <summary>Puts the computer control with the variant's look-ahead on a racer.</summary>
    private static void AddComputerControl(GameObject racer, ComputerVariantSettings settings)
    {
        var control = racer.AddComponent<AIControl>();
        control.startCheckDistance = settings.StartCheckDistance;
        control.endCheckDistance = settings.EndCheckDistance;
        control.checkStep = settings.CheckStep;
        control.totalExpectedChecks = settings.TotalExpectedChecks;
    }

    private static T AddController<T>(GameObject root, Collider collider, TransformableCharacter character, Rigidbody body)
        where T : VehicleController, new()
    {
        var controller = root.AddComponent<T>();
        controller.thisCollider = collider;
        controller.parentCharacter = character;
        controller.rb = body;
        // Switched on by the racer's form change only.
        controller.Enabled = false;
        return controller;
    }
}

using System.Numerics;
using Engine;

/// <summary>
/// The runner, about 1.8 tall: a capsule body, a sphere head under a helmet, and box limbs hung from pivots so the
/// run can swing them. Pivot at the feet.
/// </summary>
internal static class RunnerModelBuilder
{
    public const string RootName = "Runner";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";
    public const string Torso = "Torso";

    public const float ShoulderHeight = 1.28f;
    public const float HipHeight = 0.72f;

    public static FormModel Build(GameObject model, RacerMaterials m)
    {
        var root = TemplateParts.Child(model, RootName);
        var coloring = new List<RendererColoringDetails>();

        // The torso is its own pivot, so the run can lean it and the idle can bob it.
        var torso = TemplateParts.Child(root, Torso, new Vector3(0f, HipHeight, 0f));
        var body = new ModelParts()
            .Add(LowPoly.Capsule(0.27f, 0.78f), ModelParts.LightSlot, new Vector3(0f, 0.34f, 0f))
            .Add(LowPoly.Box(0.5f, 0.1f, 0.34f), ModelParts.DarkSlot, new Vector3(0f, 0.06f, 0f))
            .Add(LowPoly.Box(0.1f, 0.34f, 0.04f), ModelParts.DarkSlot, new Vector3(0f, 0.42f, 0.26f))
            .Add(LowPoly.Sphere(0.25f, 5, 8), 2, new Vector3(0f, 0.87f, 0f))
            .Add(LowPoly.Box(0.06f, 0.06f, 0.04f), 3, new Vector3(-0.09f, 0.9f, 0.23f))
            .Add(LowPoly.Box(0.06f, 0.06f, 0.04f), 3, new Vector3(0.09f, 0.9f, 0.23f))
            .Build(torso, "Body", FormModelKit.MainSlots(m, m.Skin, m.Tyre));
        coloring.Add(FormModelKit.Main(body));

        var helmet = new ModelParts()
            .Add(LowPoly.Sphere(0.29f, 4, 8), ModelParts.LightSlot, new Vector3(0f, 0.95f, -0.02f), scale: new Vector3(1f, 0.78f, 1.04f))
            .Add(LowPoly.Box(0.5f, 0.06f, 0.16f), ModelParts.DarkSlot, new Vector3(0f, 0.92f, 0.26f))
            .Add(LowPoly.Box(0.08f, 0.08f, 0.56f), ModelParts.DarkSlot, new Vector3(0f, 1.16f, -0.02f))
            .Build(torso, "Helmet", FormModelKit.AccessorySlots(m));
        coloring.Add(FormModelKit.Accessory(helmet));

        foreach (var (name, x) in new[] { (ArmLeft, -0.37f), (ArmRight, 0.37f) })
        {
            var pivot = TemplateParts.Child(torso, name, new Vector3(x, ShoulderHeight - HipHeight, 0f));
            var arm = new ModelParts()
                .Add(LowPoly.Box(0.16f, 0.36f, 0.16f), ModelParts.LightSlot, new Vector3(0f, -0.17f, 0f))
                .Add(LowPoly.Box(0.13f, 0.2f, 0.13f), 2, new Vector3(0f, -0.44f, 0f))
                .Build(pivot, "Arm", FormModelKit.MainSlots(m, m.Skin));
            coloring.Add(FormModelKit.Main(arm));
        }

        foreach (var (name, x) in new[] { (LegLeft, -0.14f), (LegRight, 0.14f) })
        {
            var pivot = TemplateParts.Child(root, name, new Vector3(x, HipHeight, 0f));
            var leg = new ModelParts()
                .Add(LowPoly.Box(0.2f, 0.58f, 0.22f), ModelParts.DarkSlot, new Vector3(0f, -0.33f, 0f))
                .Add(LowPoly.Box(0.22f, 0.12f, 0.34f), 2, new Vector3(0f, -0.66f, 0.05f))
                .Build(pivot, "Leg", FormModelKit.MainSlots(m, m.Shoe));
            coloring.Add(FormModelKit.Main(leg));
        }

        return new FormModel(root, coloring);
    }
}

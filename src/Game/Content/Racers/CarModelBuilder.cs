using System.Numerics;
using Engine;

/// <summary>
/// The car, about 1.2 tall and 2 long: a wedge-nosed chassis, a cabin with windows, four cylinder wheels on spin
/// pivots and a rear spoiler. Pivot at the feet, nose toward +z.
/// </summary>
internal static class CarModelBuilder
{
    public const string RootName = "Car";
    public const string Chassis = "Chassis";
    public const float WheelRadius = 0.27f;
    public const float WheelX = 0.5f;
    public const float WheelZ = 0.62f;

    /// <summary>Names of the wheel pivots, front left first.</summary>
    public static readonly string[] Wheels = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static FormModel Build(GameObject model, RacerMaterials m)
    {
        var root = TemplateParts.Child(model, RootName);
        var coloring = new List<RendererColoringDetails>();
        var chassis = TemplateParts.Child(root, Chassis);
        var body = new ModelParts()
            .Add(LowPoly.Box(1.0f, 0.34f, 1.9f), ModelParts.LightSlot, new Vector3(0f, 0.42f, -0.02f))
            .Add(LowPoly.Wedge(1.0f, 0.2f, 0.7f), ModelParts.LightSlot, new Vector3(0f, 0.69f, 0.55f), new Vector3(0f, 180f, 0f))
            .Add(LowPoly.Box(0.98f, 0.2f, 0.5f), ModelParts.LightSlot, new Vector3(0f, 0.69f, -0.65f))
            .Add(LowPoly.Box(1.04f, 0.14f, 1.96f), ModelParts.DarkSlot, new Vector3(0f, 0.26f, -0.02f))
            .Add(LowPoly.Box(0.78f, 0.34f, 0.78f), ModelParts.DarkSlot, new Vector3(0f, 0.96f, -0.12f))
            .Add(LowPoly.Box(0.7f, 0.26f, 0.04f), 2, new Vector3(0f, 0.97f, 0.28f))
            .Add(LowPoly.Box(0.04f, 0.22f, 0.56f), 2, new Vector3(-0.4f, 0.97f, -0.12f))
            .Add(LowPoly.Box(0.04f, 0.22f, 0.56f), 2, new Vector3(0.4f, 0.97f, -0.12f))
            .Add(LowPoly.Box(0.18f, 0.08f, 0.04f), 3, new Vector3(-0.32f, 0.48f, 0.94f))
            .Add(LowPoly.Box(0.18f, 0.08f, 0.04f), 3, new Vector3(0.32f, 0.48f, 0.94f))
            .Build(chassis, "Body", FormModelKit.MainSlots(m, m.Glass, m.Shoe));
        coloring.Add(FormModelKit.Main(body));

        var spoiler = new ModelParts()
            .Add(LowPoly.Box(1.06f, 0.06f, 0.3f), ModelParts.LightSlot, new Vector3(0f, 1.08f, -0.86f))
            .Add(LowPoly.Box(0.06f, 0.3f, 0.1f), ModelParts.DarkSlot, new Vector3(-0.34f, 0.9f, -0.84f))
            .Add(LowPoly.Box(0.06f, 0.3f, 0.1f), ModelParts.DarkSlot, new Vector3(0.34f, 0.9f, -0.84f))
            .Add(LowPoly.Box(0.06f, 0.16f, 0.34f), ModelParts.DarkSlot, new Vector3(-0.53f, 1.12f, -0.86f))
            .Add(LowPoly.Box(0.06f, 0.16f, 0.34f), ModelParts.DarkSlot, new Vector3(0.53f, 1.12f, -0.86f))
            .Build(chassis, "Spoiler", FormModelKit.AccessorySlots(m));
        coloring.Add(FormModelKit.Accessory(spoiler));

        var tyre = LowPoly.Cylinder(WheelRadius, 0.22f, 10);
        var hub = LowPoly.Cylinder(0.12f, 0.24f, 6);
        for (var i = 0; i < Wheels.Length; i++)
        {
            var x = i % 2 == 0 ? -WheelX : WheelX;
            var z = i < 2 ? WheelZ : -WheelZ;
            var pivot = TemplateParts.Child(root, Wheels[i], new Vector3(x, WheelRadius, z));
            new ModelParts()
                .Add(tyre, 0, Vector3.Zero, new Vector3(0f, 0f, 90f))
                .Add(hub, 1, Vector3.Zero, new Vector3(0f, 0f, 90f))
                .Build(pivot, "Wheel", m.Tyre, m.Hub);
        }

        return new FormModel(root, coloring);
    }
}

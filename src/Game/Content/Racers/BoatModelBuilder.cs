using System.Numerics;
using Engine;

/// <summary>
/// The boat, about 2.5 tall with its mast: a hull with a pointed bow, a cabin, a mast and a triangular sail.
/// Pivot at the feet (the water line sits a little above), bow toward +z.
/// </summary>
internal static class BoatModelBuilder
{
    public const string RootName = "Boat";
    public const string Hull = "Hull";

    public static FormModel Build(GameObject model, RacerMaterials m)
    {
        var root = TemplateParts.Child(model, RootName);
        var coloring = new List<RendererColoringDetails>();
        var hullPivot = TemplateParts.Child(root, Hull);
        var hull = new ModelParts()
            .Add(LowPoly.Box(1.1f, 0.46f, 1.5f), ModelParts.LightSlot, new Vector3(0f, 0.23f, -0.2f))
            .Add(LowPoly.Box(0.78f, 0.46f, 0.78f), ModelParts.LightSlot, new Vector3(0f, 0.23f, 0.55f), new Vector3(0f, 45f, 0f))
            .Add(LowPoly.Box(0.8f, 0.1f, 0.8f), ModelParts.DarkSlot, new Vector3(0f, 0.40f, 0.55f), new Vector3(0f, 45f, 0f))
            .Add(LowPoly.Box(1.14f, 0.1f, 1.54f), ModelParts.DarkSlot, new Vector3(0f, 0.40f, -0.2f))
            .Add(LowPoly.Box(0.64f, 0.42f, 0.6f), ModelParts.DarkSlot, new Vector3(0f, 0.67f, -0.5f))
            .Add(LowPoly.Box(0.66f, 0.14f, 0.5f), 2, new Vector3(0f, 0.72f, -0.5f))
            .Add(LowPoly.Cylinder(0.05f, 1.9f, 6), 3, new Vector3(0f, 1.35f, 0.05f))
            .Build(hullPivot, "Body", FormModelKit.MainSlots(m, m.Glass, m.Wood));
        coloring.Add(FormModelKit.Main(hull));

        var sail = new ModelParts()
            .Add(LowPoly.Triangle(new Vector2(0.65f, 0.15f), new Vector2(2.25f, 0.12f), new Vector2(0.65f, 1.05f), 0.03f), ModelParts.LightSlot, Vector3.Zero)
            .Add(LowPoly.Triangle(new Vector2(0.65f, -0.02f), new Vector2(1.95f, -0.02f), new Vector2(0.65f, -0.75f), 0.03f), ModelParts.DarkSlot, Vector3.Zero)
            .Build(hullPivot, "Sail", FormModelKit.AccessorySlots(m));
        coloring.Add(FormModelKit.Accessory(sail));
        return new FormModel(root, coloring);
    }
}

/*
 * Builds the glider's object tree under the racer's model and returns its root with the colouring
 * details of its three renderers. The fuselage hangs from the root, while wings and stripes hang
 * from a separate pivot, so the animator can roll them apart from the body. The animator finds
 * both objects by the name constants, and the template builder places the wing-tip trails from the
 * span and height.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The glider, about 1 tall and 3.2 wide: a fuselage with a canopy, wide thin wings on a pivot that wobbles, a
/// tail fin and stabiliser, and a stripe across each wing. Pivot at the feet, nose toward +z.
/// </summary>
internal static class GliderModelBuilder
{
    public const string RootName = "Glider";
    public const string Wings = "Wings";
    public const float WingSpan = 3.2f;
    public const float WingHeight = 0.56f;

    public static FormModel Build(GameObject model, RacerMaterials m)
    {
        var root = TemplateParts.Child(model, RootName);
        var coloring = new List<RendererColoringDetails>();
        // Turning the capsules 90 degrees about x lays them along z. Slot 2, the canopy, takes the
        // glass handed to MainSlots.
        var fuselage = new ModelParts()
            .Add(LowPoly.Capsule(0.3f, 2.1f, 8, 3), ModelParts.LightSlot, new Vector3(0f, 0.31f, -0.05f), new Vector3(90f, 0f, 0f))
            .Add(LowPoly.Capsule(0.12f, 1.0f, 6, 2), ModelParts.LightSlot, new Vector3(0f, 0.42f, -1.25f), new Vector3(90f, 0f, 0f))
            .Add(LowPoly.Box(0.08f, 0.56f, 0.46f), ModelParts.DarkSlot, new Vector3(0f, 0.72f, -1.6f))
            .Add(LowPoly.Box(1.1f, 0.05f, 0.32f), ModelParts.DarkSlot, new Vector3(0f, 0.46f, -1.6f))
            .Add(LowPoly.Sphere(0.24f, 4, 8), 2, new Vector3(0f, 0.56f, 0.3f), scale: new Vector3(0.9f, 0.8f, 1.5f))
            .Add(LowPoly.Sphere(0.12f, 3, 6), ModelParts.DarkSlot, new Vector3(0f, 0.31f, 1.0f))
            .Build(root, "Fuselage", FormModelKit.MainSlots(m, m.Glass));
        coloring.Add(FormModelKit.Main(fuselage));

        // The pivot sits at wing height, so a roll about z turns the wings around their own
        // middle.
        var wingPivot = TemplateParts.Child(root, Wings, new Vector3(0f, WingHeight, 0f));
        var wings = new ModelParts()
            .Add(LowPoly.Box(WingSpan, 0.07f, 0.62f), ModelParts.LightSlot, new Vector3(0f, 0f, 0f))
            .Add(LowPoly.Box(0.2f, 0.09f, 0.64f), ModelParts.DarkSlot, new Vector3(-WingSpan / 2f, 0f, 0f))
            .Add(LowPoly.Box(0.2f, 0.09f, 0.64f), ModelParts.DarkSlot, new Vector3(WingSpan / 2f, 0f, 0f))
            .Build(wingPivot, "Wing", FormModelKit.MainSlots(m));
        coloring.Add(FormModelKit.Main(wings));

        // The wing's top is at 0.07 / 2 = 0.035; a 0.02 thick stripe centred at 0.045 rests
        // exactly on it.
        var stripe = new ModelParts()
            .Add(LowPoly.Box(0.28f, 0.02f, 0.64f), ModelParts.LightSlot, new Vector3(-1.0f, 0.045f, 0f))
            .Add(LowPoly.Box(0.28f, 0.02f, 0.64f), ModelParts.LightSlot, new Vector3(1.0f, 0.045f, 0f))
            .Add(LowPoly.Box(0.1f, 0.02f, 0.64f), ModelParts.DarkSlot, new Vector3(-0.8f, 0.045f, 0f))
            .Add(LowPoly.Box(0.1f, 0.02f, 0.64f), ModelParts.DarkSlot, new Vector3(0.8f, 0.045f, 0f))
            .Build(wingPivot, "WingStripe", FormModelKit.AccessorySlots(m));
        coloring.Add(FormModelKit.Accessory(stripe));
        return new FormModel(root, coloring);
    }
}

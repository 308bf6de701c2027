using Engine.Rendering;

/// <summary>The colouring entries every form model uses: the main meshes take the racer's pair, accessories their own.</summary>
internal static class FormModelKit
{
    private static readonly int[] Light = [ModelParts.LightSlot];
    private static readonly int[] Dark = [ModelParts.DarkSlot];

    public static RendererColoringDetails Main(MeshRenderer renderer) => new(renderer, false, (int[])Light.Clone(), (int[])Dark.Clone());

    public static RendererColoringDetails Accessory(MeshRenderer renderer) => new(renderer, true, (int[])Light.Clone(), (int[])Dark.Clone());

    /// <summary>The two coloured slots with the base colouring, then the slots that keep their own material.</summary>
    public static Material[] MainSlots(RacerMaterials m, params Material[] own) => [m.BaseLight, m.BaseDark, .. own];

    public static Material[] AccessorySlots(RacerMaterials m) => [m.BaseAccessoryLight, m.BaseAccessoryDark];
}

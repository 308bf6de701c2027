using Engine.Rendering;

/// <summary>
/// One coloured mesh of a racer: which of its material slots take the light colour and which the dark one, and
/// whether it is an accessory (accessories take their own pair of colours). A class, not a struct, so that a
/// copied racer's entries point at the copy's renderers.
/// </summary>
[Serializable]
public sealed class RendererColoringDetails
{
    public MeshRenderer? renderer;
    public bool isAccessory;
    public int[] lightIndices = [];
    public int[] darkIndices = [];

    public RendererColoringDetails()
    {
    }

    public RendererColoringDetails(MeshRenderer renderer, bool isAccessory, int[] lightIndices, int[] darkIndices)
    {
        this.renderer = renderer;
        this.isAccessory = isAccessory;
        this.lightIndices = lightIndices;
        this.darkIndices = darkIndices;
    }

    /// <summary>
    /// Replaces the listed slots of the renderer: a slot listed as light takes <paramref name="lightMaterial"/>,
    /// one listed as dark takes <paramref name="darkMaterial"/>, the others stay.
    /// </summary>
    public void ColorRenderers(Material lightMaterial, Material darkMaterial)
    {
        if (renderer is null)
        {
            return;
        }

        var slots = renderer.SharedMaterials;
        for (var i = 0; i < slots.Length; i++)
        {
            if (Lists(lightIndices, i))
            {
                slots[i] = lightMaterial;
            }
            else if (Lists(darkIndices, i))
            {
                slots[i] = darkMaterial;
            }
        }

        renderer.SharedMaterials = slots;
    }

    /// <summary>The first slot listed both as light and as dark, or -1 when the lists are apart.</summary>
    public int FindCrossoverIndex()
    {
        foreach (var index in lightIndices ?? [])
        {
            if (Lists(darkIndices, index))
            {
                return index;
            }
        }

        return -1;
    }

    private static bool Lists(int[]? indices, int slot) => indices is not null && Array.IndexOf(indices, slot) >= 0;
}

using Engine.Rendering;

/// <summary>The four materials of one racer's colouring: the main light and dark pair and the accessory pair.</summary>
[Serializable]
public sealed class PlayerColorSet
{
    public Material? lightColor;
    public Material? darkColor;
    public Material? lightAccessoryColor;
    public Material? darkAccessoryColor;

    public PlayerColorSet()
    {
    }

    public PlayerColorSet(Material lightColor, Material darkColor, Material lightAccessoryColor, Material darkAccessoryColor)
    {
        this.lightColor = lightColor;
        this.darkColor = darkColor;
        this.lightAccessoryColor = lightAccessoryColor;
        this.darkAccessoryColor = darkAccessoryColor;
    }

    /// <summary>True when all four materials are set.</summary>
    public bool IsComplete => lightColor is not null && darkColor is not null && lightAccessoryColor is not null && darkAccessoryColor is not null;
}

namespace Engine.Rendering;

/// <summary>Where text sits against its object's origin.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text placed in the world, in its object's x-y plane, readable from a camera looking along the object's
/// forward axis (labels on walls and platforms).
/// </summary>
public sealed class WorldText : Behaviour
{
    private RenderWorld? world;

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of one line in world units.</summary>
    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn behind the letters, a little larger, to keep them readable on any background.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    public bool Bold { get; set; } = true;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}

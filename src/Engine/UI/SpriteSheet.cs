namespace Engine.UI;

/// <summary>The pictures a text can show inline with <c>&lt;sprite=N&gt;</c>, by index. Each text has its own sheet.</summary>
public sealed class SpriteSheet : EngineObject
{
    private readonly List<Sprite> sprites;

    public SpriteSheet(string name, IEnumerable<Sprite> sprites)
        : base(name)
    {
        this.sprites = new List<Sprite>(sprites ?? throw new ArgumentNullException(nameof(sprites)));
    }

    public int Count => sprites.Count;

    public Sprite? this[int index] => (uint)index < (uint)sprites.Count ? sprites[index] : null;
}

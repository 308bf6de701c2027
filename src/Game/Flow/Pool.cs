using Engine;

/// <summary>One pooled effect: the tag callers ask for, the template to copy and how many copies to make at start.</summary>
public sealed record Pool
{
    public string tag;

    public GameObject template;

    /// <summary>Copies made at start; at least one.</summary>
    public int size;

    public Pool(string tag, GameObject template, int size)
    {
        this.tag = tag;
        this.template = template;
        this.size = size;
    }
}

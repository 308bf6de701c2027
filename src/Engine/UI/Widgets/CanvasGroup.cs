namespace Engine.UI;

/// <summary>Fades, disables or lets rays through a whole subtree of the UI.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField]
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing in the subtree stops pointer rays.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

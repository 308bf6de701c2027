namespace Engine.UI;

/// <summary>Clips the element's children to its rectangle, for drawing and for pointer rays (scrolling pages).</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

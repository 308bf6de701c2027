namespace Engine.UI;

public enum FillMethod
{
    Horizontal = 0,
    Vertical,
}

namespace Engine.OsServices;

/// <summary>Haptic feedback: a light tap and a selection tick.</summary>
public interface IHaptics
{
    void LightTap();

    void SelectionTick();
}

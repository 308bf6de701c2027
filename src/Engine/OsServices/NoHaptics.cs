namespace Engine.OsServices;

/// <summary>Desktops have no vibration motor; feedback is silently skipped.</summary>
public sealed class NoHaptics : IHaptics
{
    public void LightTap()
    {
    }

    public void SelectionTick()
    {
    }
}

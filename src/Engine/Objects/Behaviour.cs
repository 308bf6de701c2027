namespace Engine;

/// <summary>A component with an enabled flag. Disabling stops its hooks but not the routines it hosts.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Runtime.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy;

    internal override bool EnabledFlag => enabled;

    internal void SetEnabledForClone(bool value) => enabled = value;
}

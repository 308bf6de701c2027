using Engine;

/// <summary>One toggle of the flag picker: switched on, it makes its flag the player's.</summary>
public class FlagSelectionObject : MonoBehaviour
{
    public int FlagID;

    /// <summary>The identity panel the toggle belongs to.</summary>
    public NameFlagSelectionControl? control;

    public void OnValueChanged(bool status)
    {
        if (status && Exists(control))
        {
            control.SetFlag(FlagID);
        }
    }
}

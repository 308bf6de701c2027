namespace Orlith.Privacy;

/// <summary>What the player decided for one consent type.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    Granted = 1,
    Denied = 2,
}

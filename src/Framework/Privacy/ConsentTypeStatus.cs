namespace Orlith.Privacy;

/// <summary>One entry of a status list: a single consent type and its status.</summary>
public readonly record struct ConsentTypeStatus(ConsentType ConsentType, ConsentStatus ConsentStatus)
{
    public override string ToString() => $"{ConsentType} : {ConsentStatus}";
}

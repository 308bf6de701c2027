namespace Orlith.Privacy;

/// <summary>Helpers for consent type masks.</summary>
public static class ConsentTypes
{
    /// <summary>The single types in value order (every member but None and All).</summary>
    public static IReadOnlyList<ConsentType> SingleTypes { get; } =
    [
        ConsentType.PrivacyPolicy,
        ConsentType.Analytics,
        ConsentType.Profiling,
        ConsentType.AdvertisingIdentifier,
        ConsentType.Over16YearsOld,
    ];

    /// <summary>True for exactly one of the five single types.</summary>
    public static bool IsSingle(ConsentType consentType) =>
        consentType != ConsentType.None && (consentType & ~ConsentType.All) == 0 && ((int)consentType & ((int)consentType - 1)) == 0;

    public static bool Overlaps(ConsentType mask, ConsentType other) => (mask & other) != 0;

    /// <summary>True when every type of <paramref name="mask"/> lies inside <paramref name="container"/>.</summary>
    public static bool IsWithin(ConsentType mask, ConsentType container) => (mask & ~container) == 0;

    /// <summary>The single types the mask contains, in value order.</summary>
    public static IEnumerable<ConsentType> Split(ConsentType mask)
    {
        foreach (var single in SingleTypes)
        {
            if ((mask & single) != 0)
            {
                yield return single;
            }
        }
    }
}

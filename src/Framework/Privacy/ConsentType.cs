namespace Orlith.Privacy;

/// <summary>The kinds of consent the player can give; a value may combine several as a mask.</summary>
[Flags]
public enum ConsentType
{
    None = 0,
    PrivacyPolicy = 1,
    Analytics = 2,
    Profiling = 4,
    AdvertisingIdentifier = 8,
    Over16YearsOld = 16,
    All = 31,
}

/// <summary>Places as ordinal texts with a suffix ("12th Place"), kept per place so a place is made only once.</summary>
public sealed class OrdinalText
{
    public const string PlaceSuffix = " Place";

    private const int CachedPlaces = 128;

    private readonly string suffix;
    private readonly bool superscript;
    private readonly string?[] cache = new string?[CachedPlaces];

    public OrdinalText(string suffix, bool superscript)
    {
        this.suffix = suffix ?? string.Empty;
        this.superscript = superscript;
    }

    public string Text(int place)
    {
        if (place < 0 || place >= CachedPlaces)
        {
            return MiscUtility.AddOrdinal(place, superscript) + suffix;
        }

        return cache[place] ??= MiscUtility.AddOrdinal(place, superscript) + suffix;
    }
}

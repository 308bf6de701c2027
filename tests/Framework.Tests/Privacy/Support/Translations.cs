/*
 * Answers text lookups straight from the dictionary it is given; an unknown key returns false and
 * leaves the text null.
 */
using Orlith.Localization;
using Orlith.Services;

namespace Framework.Tests.Privacy.Support;

/// <summary>A localisation service that knows a few texts.</summary>
public sealed class Translations(IReadOnlyDictionary<string, string> texts) : ILocalizationService, IService
{
    public bool TryGetText(string key, out string text) => texts.TryGetValue(key, out text!);

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}

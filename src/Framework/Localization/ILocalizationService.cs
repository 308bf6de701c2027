namespace Orlith.Localization;

/// <summary>Translations of the game's texts. Optional: code that shows texts uses them as configured when no such service runs.</summary>
public interface ILocalizationService
{
    /// <summary>The translation of <paramref name="key"/> for the current language; false when there is none.</summary>
    bool TryGetText(string key, out string text);
}

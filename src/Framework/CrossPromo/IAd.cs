namespace Orlith.CrossPromo;

/// <summary>
/// One cross-promotion advertisement handed out by the service. It belongs to the caller, which shows it once and
/// destroys it when done; the events say what became of a showing.
/// </summary>
public interface IAd
{
    event Action? Shown;

    event Action? Hidden;

    event Action? ShowFailed;

    event Action? Clicked;

    void Show();

    void Click();

    void Hide();

    /// <summary>Releases the advertisement and whatever it shows; it is not used again.</summary>
    void Destroy();

    void Impress();
}

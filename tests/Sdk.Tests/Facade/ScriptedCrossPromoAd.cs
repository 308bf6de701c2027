using Orlith.CrossPromo;

namespace Sdk.Tests.Facade;

/// <summary>A cross-promotion advertisement the test steers: it records Show, Hide and Destroy, and raises its events on demand.</summary>
internal sealed class ScriptedCrossPromoAd(int number, List<string> journal, Func<bool> closeWhenShown, string kind = "cp") : IAd
{
    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public int Number { get; } = number;

    public bool Destroyed { get; private set; }

    public int Hides { get; private set; }

    public bool OnScreen { get; private set; }

    public int ShowCount { get; private set; }

    public int Subscribers => (Shown?.GetInvocationList().Length ?? 0) + (Hidden?.GetInvocationList().Length ?? 0)
        + (ShowFailed?.GetInvocationList().Length ?? 0) + (Clicked?.GetInvocationList().Length ?? 0);

    /// <summary>Shown, then closed at once when the world asks for it (the player closes it).</summary>
    public void Show()
    {
        journal.Add($"{kind}{Number}");
        OnScreen = true;
        ShowCount++;
        Shown?.Invoke();
        if (closeWhenShown())
        {
            Hidden?.Invoke();
        }
    }

    public void Click() => Clicked?.Invoke();

    public void Hide()
    {
        Hides++;
        OnScreen = false;
        Hidden?.Invoke();
    }

    public void Fail() => ShowFailed?.Invoke();

    public void Destroy()
    {
        Destroyed = true;
        OnScreen = false;
    }

    public void Impress()
    {
    }
}

using Orlith.CrossPromo;

namespace Sdk.Tests.Facade;

/// <summary>A cross-promotion advertisement the test steers: it records Show and Destroy, and raises its events on demand.</summary>
internal sealed class ScriptedCrossPromoAd(int number, List<string> journal, Func<bool> closeWhenShown) : IAd
{
    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public int Number { get; } = number;

    public bool Destroyed { get; private set; }

    public int Subscribers => (Shown?.GetInvocationList().Length ?? 0) + (Hidden?.GetInvocationList().Length ?? 0)
        + (ShowFailed?.GetInvocationList().Length ?? 0) + (Clicked?.GetInvocationList().Length ?? 0);

    /// <summary>Shown, then closed at once when the world asks for it (the player closes it).</summary>
    public void Show()
    {
        journal.Add($"cp{Number}");
        Shown?.Invoke();
        if (closeWhenShown())
        {
            Hidden?.Invoke();
        }
    }

    public void Click() => Clicked?.Invoke();

    public void Hide() => Hidden?.Invoke();

    public void Fail() => ShowFailed?.Invoke();

    public void Destroy() => Destroyed = true;

    public void Impress()
    {
    }
}

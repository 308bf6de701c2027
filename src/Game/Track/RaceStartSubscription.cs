using Engine;

/// <summary>
/// Waits for the race to start: calls back once, on the world's change to InGame, then lets go of the game manager.
/// For track pieces that idle until the race runs.
/// </summary>
internal sealed class RaceStartSubscription
{
    private GameManager? manager;
    private GameStateCallback? handler;
    private Action? onRaceStart;

    public void Subscribe(EngineRuntime runtime, Action raceStarted)
    {
        Unsubscribe();
        manager = SingletonSlot<GameManager>.In(runtime).Live;
        if (manager is null)
        {
            return;
        }

        onRaceStart = raceStarted;
        handler ??= StateChanged;
        manager.OnGameStateChanged += handler;
    }

    public void Unsubscribe()
    {
        if (manager is not null)
        {
            manager.OnGameStateChanged -= handler;
            manager = null;
        }
    }

    private void StateChanged(GameState state)
    {
        if (state != GameState.InGame)
        {
            return;
        }

        Unsubscribe();
        onRaceStart?.Invoke();
    }
}

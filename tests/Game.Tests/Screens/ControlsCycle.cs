using System.Numerics;
using System.Text.Json;
using Autoplay;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>
/// One whole play cycle driven by one kind of device, as a player holding only that device would: the privacy
/// dialog, a name typed (not with the pad, which cannot type), a flag chosen in the picker, level 1, an upgrade of the first form, the race (the bot, on the same
/// device), the end screen's collect once the ×3 offer is up, and the leaderboard back to the level select.
/// <see cref="Run"/> gives back the store as saved and what the level select shows at the end.
/// </summary>
internal sealed class ControlsCycle
{
    public const int ChosenFlag = 3;
    public const string TypedName = "Ann";

    private const int RaceSeed = 11;

    // Two seconds into the race.
    private const int PauseAtFrame = 120;

    // Enough for a first upgrade (25) with change left.
    private const int StartingCash = 60;

    // Focus moves are bounded: a ring that never reaches its target fails the cycle rather than looping.
    private const int MaxFocusMoves = 60;

    private readonly ControlDevice device;
    private SelectWorld world = null!;

    private ControlsCycle(ControlDevice device) => this.device = device;

    private HeadlessHost Host => world.Flow.Host;

    private UiFocus Focus => world.Runtime.Ui.Focus;

    public static Outcome Run(ControlDevice device) => new ControlsCycle(device).Play();

    private Outcome Play()
    {
        using var started = SelectWorld.Start(
            saved: store => store.SetInt(CurrencyManager.CashKey, StartingCash),
            accept: flow =>
            {
                if (device == ControlDevice.Pad)
                {
                    flow.Host.Input.ConnectGamepad();
                }

                flow.Host.RunFrame();
                Press(flow.Popup.Dialog!.AcknowledgeButton, flow.Host);
            });
        world = started;

        TypeName();
        ChooseFlag();
        ChooseLevel();
        BuyFirstUpgrade();
        Race();
        Collect();
        LeaveLeaderboard();

        world.Store.Save();
        return new Outcome(
            ReadStore(Path.Combine(world.Flow.DataPath, "prefs.json")),
            SelectWorld.Text(world.Button(1).totalChargesRemainingText[0]),
            world.Button(1).medalImage!.GameObject.ActiveSelf,
            Host.LogCapture.Messages(LogLevel.Error).ToArray());
    }

    private void TypeName()
    {
        if (device == ControlDevice.Pad)
        {
            return;
        }

        var field = world.Identity.nameText!;
        Press(field, Host);
        Require(field.IsFocused, "the name field did not start editing");
        for (var i = 0; i < 3; i++)
        {
            TapKey(Key.Backspace);
        }

        Host.Type(TypedName);
        Host.RunFrame();
        TapKey(Key.Enter);
        Require(!field.IsFocused && field.Text == TypedName, "the name was not entered");
    }

    private void ChooseFlag()
    {
        var identity = world.Identity;
        var open = identity.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "FlagButton");
        Press(open, Host);
        Require(Host.RunUntil(() => identity.IsPickerOpen, 10), "the flag picker did not open");
        Host.RunSeconds(1);

        var toggle = identity.flagToggles.Single(t => t.FlagID == ChosenFlag).GetComponent<Toggle>()!;
        Press(toggle, Host);
        Require(toggle.IsOn, "the flag was not chosen");

        switch (device)
        {
            case ControlDevice.Mouse:
                Press(identity.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Close"), Host);
                break;
            case ControlDevice.Keys:
                TapKey(Key.Escape);
                break;
            case ControlDevice.Pad:
                TapPad(GamepadButton.B);
                break;
        }

        Require(Host.RunUntil(() => !identity.IsPickerOpen, 10), "the flag picker did not close");
        Host.RunSeconds(1);
    }

    private void ChooseLevel()
    {
        var level1 = world.Button(1);
        if (device == ControlDevice.Keys)
        {
            // Level 1 is the first button of the first page.
            TapKey(Key.Digit1);
        }
        else
        {
            Press(level1.GetComponent<Button>()!, Host);
        }

        Require(Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 30), "the level did not start");

        // The pre-game screen slides in.
        Host.RunSeconds(1);
    }

    private void BuyFirstUpgrade()
    {
        var first = world.Runtime.FindObjectsOfType<UpgradeButton>().OrderBy(b => b.GetComponent<RectTransform>()!.GetScreenRect().X).First();
        var cash = CurrencyManager.Instance!.Cash;
        if (device == ControlDevice.Keys)
        {
            TapKey(Key.Digit1);
        }
        else
        {
            Press(first.GetComponent<Button>()!, Host);
        }

        Require(CurrencyManager.Instance!.Cash < cash, "no upgrade was bought");

        // The pad player walks the ring off the buttons, so that A taps again.
        for (var i = 0; i < MaxFocusMoves && Focus.Focused is not null; i++)
        {
            TapPad(GamepadButton.DPadUp);
        }

        Require(Focus.Focused is null, "the focus ring stayed on");
    }

    private void Race()
    {
        var bot = new AutoplayBot(Host.Input, AutoplayOptions.Good with { UseGamepad = device == ControlDevice.Pad });

        // Each device takes its own number of frames to get here. The race starts where the frame clock and the
        // physics clock meet, from a fresh seed, so the three races are step for step the same and can be compared.
        var time = world.Runtime.Time;
        Require(Host.RunUntil(() => time.TimeAsDouble - time.FixedTimeAsDouble < 1e-4, 120), "the clocks never met");
        RaceRandom.In(world.Runtime).Seed(RaceSeed);
        switch (device)
        {
            case ControlDevice.Mouse:
                // A click off the screens.
                var point = FreePoint();
                Host.Input.Press(point);
                Host.Input.Release(point);
                break;
            case ControlDevice.Keys:
                Host.TapKey(DesktopControls.TapKey);
                break;
            case ControlDevice.Pad:
                Host.TapPad(DesktopControls.ConfirmButton);
                break;
        }

        Host.RunFrames(2);
        Require(GameManager.Instance?.CurrentGameState == GameState.InGame, "the race did not start");

        for (var frame = 0; frame < 60 * 120 && GameManager.Instance?.CurrentGameState != GameState.EndGame; frame++)
        {
            if (frame == PauseAtFrame)
            {
                PauseAndResume();
            }

            bot.Update(world.Runtime);
            Host.RunFrame();
        }

        Require(GameManager.Instance?.CurrentGameState == GameState.EndGame, "the race did not end");
    }

    // Mid-race, the keyboard and pad players open the pause menu, wait, and close it (Esc and Esc, Start and B);
    // the race must end as if they had not.
    private void PauseAndResume()
    {
        if (device == ControlDevice.Mouse)
        {
            return;
        }

        var menu = world.Runtime.FindFirstObjectOfType<PauseMenuControl>(includeInactive: true) ?? throw new InvalidOperationException("No pause menu.");
        if (device == ControlDevice.Keys)
        {
            TapKey(Key.Escape);
        }
        else
        {
            TapPad(GamepadButton.Start);
        }

        Require(menu.IsOpen && world.Runtime.Time.Paused, "the pause menu did not open");
        Host.RunSeconds(2);
        if (device == ControlDevice.Keys)
        {
            TapKey(Key.Escape);
        }
        else
        {
            TapPad(GamepadButton.B);
        }

        Require(!menu.IsOpen && !world.Runtime.Time.Paused, "the pause menu did not close");
    }

    private void Collect()
    {
        var end = UICanvasManager.Instance!.EndGameCanvasControl!;

        // Collect once the bonus has counted in and the ×3 offer is up, as a player who waits would.
        Require(Host.RunUntil(() => end.rewardPayout <= 0 && end.adButton?.anim?.GetBool(RewardedADButton.ActiveParameter) == true, 60 * 20), "no ×3 offer");
        Host.RunSeconds(1);
        var collect = end.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Collect");
        Confirm(collect);
        Require(Host.RunUntil(() => world.Leaderboard.GameObject.ActiveSelf, 60 * 10), "no leaderboard");

        // The coins fly in and the board's keys wake.
        Host.RunSeconds(3);
    }

    private void LeaveLeaderboard()
    {
        var toSelect = world.Leaderboard.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "LevelSelect");
        Confirm(toSelect);
        Host.RunFrame();
        Require(world.Flow.RunUntilLoaded(240), "no reload");
        world.WaitForLevelSelect();
    }

    /// <summary>The screen's main button: a click, or Enter / A, which the screen takes as its way on.</summary>
    private void Confirm(Button mouseTarget)
    {
        switch (device)
        {
            case ControlDevice.Mouse:
                world.Click(mouseTarget);
                break;
            case ControlDevice.Keys:
                TapKey(Key.Enter);
                break;
            case ControlDevice.Pad:
                TapPad(GamepadButton.A);
                break;
        }
    }

    /// <summary>A control pressed with the device: a click, or the focus ring walked onto it (Tab, d-pad down) and Enter or A.</summary>
    private void Press(Selectable target, HeadlessHost host)
    {
        if (device == ControlDevice.Mouse)
        {
            host.Click(target.RectTransform.ScreenCenter);
            return;
        }

        var focus = host.Runtime.Ui.Focus;
        for (var i = 0; i < MaxFocusMoves && focus.Focused != target; i++)
        {
            if (device == ControlDevice.Keys)
            {
                host.TapKey(Key.Tab);
            }
            else
            {
                host.TapPad(GamepadButton.DPadDown);
            }

            host.RunFrames(2);
        }

        Require(focus.Focused == target, $"the focus ring never reached {target.GameObject.Name}");
        if (device == ControlDevice.Keys)
        {
            host.TapKey(Key.Enter);
        }
        else
        {
            host.TapPad(GamepadButton.A);
        }

        host.RunFrames(2);
    }

    private void TapKey(Key key)
    {
        Host.TapKey(key);
        Host.RunFrames(2);
    }

    private void TapPad(GamepadButton button)
    {
        Host.TapPad(button);
        Host.RunFrames(2);
    }

    private Vector2 FreePoint()
    {
        var ui = world.Runtime.Ui;
        for (var y = 0.5f; y < 0.9f; y += 0.05f)
        {
            var point = new Vector2(world.Runtime.Screen.Width / 2f, world.Runtime.Screen.Height * y);
            if (!ui.IsOverUi(point))
            {
                return point;
            }
        }

        throw new InvalidOperationException("The whole screen is covered by the interface.");
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException(what);
        }
    }

    private static SortedDictionary<string, string> ReadStore(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.GetProperty("values").EnumerateObject())
        {
            values[entry.Name] = entry.Value.GetProperty("value").ToString();
        }

        return values;
    }

    internal sealed record Outcome(SortedDictionary<string, string> Store, string Level1Plays, bool Level1Medal, string[] Errors);
}

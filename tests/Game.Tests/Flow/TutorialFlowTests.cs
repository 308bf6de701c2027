/*
 * Plays the whole first session from a fresh install: consent, tutorial race, reward, reload into
 * level selection, and a relaunch. TutorialPilot drives the race and records the texts, step
 * endings, leads and form restrictions, which the test then compares with the expected lists. The
 * run covers both movement settings, which differ in the instructions shown and in whether other
 * forms are blocked during a step.
 */
using Game.Tests.Screens;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public sealed class TutorialFlowTests
{
    /// <summary>
    /// One text per tutorial step, in the order shown. The steps line up with the expected endings
    /// Glider, Car, Human, Boat, Human and timer.
    /// </summary>
    private static readonly string[] TapTexts =
    [
        "Click or press Space to turn into a glider!",
        "Click again to become a car!",
        "Click to run up the stairs!",
        "Water turns you into a boat!",
        "Click to jump out of the water!",
        "Change form to win the race!",
    ];

    /// <summary>
    /// The same six steps for the slide setting. The fourth and sixth texts are identical to the
    /// tap version because they name no gesture.
    /// </summary>
    private static readonly string[] SlideTexts =
    [
        "Drag up or press ↑ to glide!",
        "Drag right or press → to drive!",
        "Drag left or press ← to run!",
        "Water turns you into a boat!",
        "Drag left or press ← to run!",
        "Change form to win the race!",
    ];

    /// <summary>
    /// A null leaves the movement key unsaved, as on a fresh install, and the tap texts are then
    /// expected.
    /// </summary>
    public static TheoryData<string?> MovementCases => new() { null, "slide" };

    [Theory]
    [MemberData(nameof(MovementCases))]
    public void A_fresh_install_plays_the_tutorial_after_the_consent_and_its_collect_leads_to_level_select_for_good(string? movement)
    {
        using var world = FlowWorld.Start(saved: store =>
        {
            if (movement is not null)
            {
                store.SetString(TransformableCharacter.LastSetMovementKey, movement);
            }
        });
        world.AcceptAndLoad();
        Assert.True(world.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 120), "the tutorial did not open its pre-game screen");
        var game = GameManager.Instance!;
        var tutorial = world.Runtime.FindObjectsOfType<TutorialControl>().Single();
        Assert.True(game.isTutorialLevel);
        // Before the tutorial race the pre-game buttons are hidden, and the player can't change
        // form yet.
        Assert.False(UICanvasManager.Instance!.PreGameCanvasControl!.buttonLayoutGroup!.ActiveSelf);
        Assert.False(tutorial.transformableCharacter!.CanTransform);

        var pilot = new TutorialPilot(world.Host, tutorial);
        Assert.True(pilot.Play(), $"the race did not finish: {string.Join(" / ", pilot.Shown)} ; {string.Join(",", pilot.Endings)} ; z {tutorial.transformableCharacter.Transform.Position} form {tutorial.transformableCharacter.currentTransformation} state {GameManager.Instance?.CurrentGameState} scale {world.Runtime.Time.TimeScale}");

        Assert.Equal(movement is null ? TapTexts : SlideTexts, pilot.Shown);
        // The first five steps end when the player takes the named form; the last asks for no
        // particular form and ends by time.
        Assert.Equal(["Glider", "Car", "Human", "Boat", "Human", "timer"], pilot.Endings);
        Assert.All(pilot.LeadsAtSteps, lead => Assert.True(lead >= 3f, $"a rival came within {lead} of the player at a zone"));
        if (movement is not null)
        {
            // Under the slide setting, each step must allow only the form it teaches, so a wrong
            // drag can't take the player past it.
            Assert.All(pilot.Restrictions, r => Assert.Equal(r.Target, r.OnlyAllowed));
        }

        // The race itself has already counted as a played level here, before the reward is
        // collected. The tutorial key is checked only after the collect and its reload.
        Assert.Equal(1, world.Store.GetInt(GameManager.WorldLevelKey, 0));
        var end = UICanvasManager.Instance!.EndGameCanvasControl!;
        var collect = end.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.GameObject.Name == "Collect");
        // The button has to be both visible and interactable, since a click before that would do
        // nothing and the reload would never come.
        Assert.True(world.Host.RunUntil(() => collect.IsInteractable() && collect.GameObject.ActiveInHierarchy, 600), "the collect button never became pressable");
        world.Host.RunSeconds(1);
        world.Host.Click(collect.RectTransform.ScreenCenter);
        Assert.True(world.RunUntilLoaded(300), "the collect did not reload the game");
        world.Host.RunFrames(10);

        Assert.Equal(1, world.Store.GetInt(GameManager.TutorialKey, 0));
        Assert.False(GameManager.Instance!.isTutorialLevel);
        Assert.Empty(world.Runtime.FindObjectsOfType<TutorialControl>());
        Assert.Equal(GameState.SelectLevel, GameManager.Instance.CurrentGameState);
        Assert.True(UICanvasManager.Instance!.LevelSelectionCanvas!.GameObject.ActiveSelf);

        // Starts the game again on the saved values, which shows that the tutorial stays away
        // because of the store and not because of state left in memory.
        world.Relaunch();
        Assert.True(world.RunUntilLoaded(), "the relaunch did not finish loading");
        world.Host.RunFrames(10);
        Assert.False(GameManager.Instance!.isTutorialLevel);
        Assert.Empty(world.Runtime.FindObjectsOfType<TutorialControl>());
        Assert.Equal(GameState.SelectLevel, GameManager.Instance.CurrentGameState);
    }
}

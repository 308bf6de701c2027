using Engine;
using Engine.Animation;
using Engine.UI;
using Platform.Overlays;

namespace Game.Tests.Screens;

public sealed class BannerClearanceTests
{
    /// <summary>The screens with controls along the bottom edge: the HUD, the level select, the pre-game row, the end screen and the leaderboard.</summary>
    private static readonly string[] Screens = [InGameCanvasBuilder.Name, LevelSelectCanvasBuilder.Name, PreGameCanvasBuilder.Name, EndGameCanvasBuilder.Name, LeaderboardBuilder.Name];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void No_control_of_a_shown_screen_reaches_into_the_banner(int width, int height)
    {
        using var world = ScreensWorld.Start(width, height);
        foreach (var name in Screens)
        {
            ShowAtRest(world.UiRoot.Find(name) ?? throw new InvalidOperationException("No screen " + name + "."));
        }

        world.Host.RunFrames(3);

        // The full-width strip is the whole band the slot's height spans, so it covers the centred slot too.
        var band = BannerOverlay.FullWidthRect(width, height);
        var controls = world.UiRoot.GetComponentsInChildren<Selectable>()
            .Where(c => c.IsActiveAndEnabled && c.IsInteractable())
            .ToList();
        Assert.Contains(controls, c => c.GameObject.Name == "RightArrow");
        var dots = world.UiRoot.Find(LevelSelectCanvasBuilder.Name + "/" + ScreenFrame.ContentName + "/PageDots")!.GetComponent<RectTransform>()!;
        var covered = controls.Select(c => c.RectTransform).Append(dots)
            .Where(r => r.GetScreenRect().Y < band.YMax - 0.01f)
            .Select(r => Path(r.Transform) + " " + r.GetScreenRect())
            .ToList();

        Assert.Empty(covered);
    }

    // The screen shown and left in its resting pose: no animator moves it back out of view.
    private static void ShowAtRest(Transform screen)
    {
        screen.GameObject.SetActive(true);
        foreach (var animator in screen.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Enabled = false;
        }

        var content = screen.Find(ScreenFrame.ContentName);
        if (content is not null)
        {
            content.GameObject.SetActive(true);
            content.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}

using System.Numerics;
using Engine;

/// <summary>
/// The "Leaderboard", authored inactive: a sibling of the end screen rather than its child, so the end screen's
/// out-animation does not hide it.
/// </summary>
public static class LeaderboardBuilder
{
    public const string Name = "Leaderboard";

    public static LeaderboardControl Build(Transform uiRoot, ScreenArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = ScreenFrame.Create(uiRoot, Name);
        var control = frame.Canvas.AddComponent<LeaderboardControl>();
        control.anim = frame.AddAnimator(ScreenAnimations.ShowHide(Name, new Vector2(0f, -160f), startActive: false));
        frame.Canvas.SetActive(false);
        return control;
    }
}

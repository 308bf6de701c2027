using System.Globalization;
using System.Text;
using Autoplay;
using Engine;

namespace Desktop;

/// <summary>What a headless run prints: at its end the game state, the loaded scenes and the loading progress; with autoplay a line per race.</summary>
public static class RunSummary
{
    /// <summary>One race of the bot: "Run 1: level 3, time 41.3 s, place 1, coins 35, multiplier 3x, reward 820".</summary>
    public static string Line(AutoplayRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var level = run.LevelId?.ToString(CultureInfo.InvariantCulture) ?? "tutorial";
        return string.Create(CultureInfo.InvariantCulture, $"Run {run.Number}: level {level}, time {run.Time:0.0} s, place {run.Place}, coins {run.Coins}, multiplier {run.Multiplier:0.##}x, reward {run.Reward}");
    }

    public static string Describe(EngineRuntime runtime, int frames)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var scenes = runtime.Scenes;
        var names = new List<string>();
        var objects = 0;
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            var scene = scenes.GetSceneAt(i);
            names.Add(scene.Name);
            objects += scene.RootObjects.Count;
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Ran {frames} frames ({runtime.Time.Time:0.00} s of game time).").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"Game state: {GameManager.Instance?.CurrentGameState.ToString() ?? "none (no game manager)"}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"Scenes: {string.Join(", ", names)} (active '{scenes.ActiveScene.Name}'), {objects} root object(s)").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"Advertising: {Advertising()}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"Loading: {Progress()}");
        return text.ToString();
    }

    private static string Advertising() => ADManager.Instance switch
    {
        null => "no ad policy",
        { } policy when policy.AreNoAdsUnlocked() => "removed",
        _ => "on",
    };

    private static string Progress()
    {
        if (SceneLoadManager.Instance is not { } loader)
        {
            return "done (the boot scene is unloaded)";
        }

        var percent = (int)MathF.Floor(loader.currentTotalLoadProgress * 100f);
        return percent.ToString(CultureInfo.InvariantCulture) + "%" + (percent == 0 ? " (waiting for the privacy policy to be accepted)" : string.Empty);
    }
}

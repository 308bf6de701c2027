using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>What only the player's racer carries: its control, with the end platform, its sounds and the wind lines.</summary>
public static class PlayerRacerParts
{
    public const string WindLinesName = "WindLines";

    /// <summary>The wind lines' box sits this far ahead of and above the racer.</summary>
    public static readonly Vector3 WindLinesOffset = new(0f, 1.5f, 4f);

    public static void Add(GameObject racer, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(racer);
        var control = racer.AddComponent<PlayerControl>();
        control.endGamePlatformTemplate = EndPlatformBuilder.For(runtime);
        // Only the player's racer is heard: five racers' worth of form changes would be noise.
        racer.AddComponent<FormChangeSounds>();
        racer.AddComponent<CoinSounds>();
        racer.AddComponent<TrackContactSounds>();
        racer.AddComponent<FinishSounds>();
        racer.AddComponent<EndOfRaceSounds>();

        var lines = LevelDraft.Child(racer, WindLinesName, WindLinesOffset);
        lines.Layer = GamePhysicsSettings.SceneryLayer;
        var ps = lines.AddComponent<ParticleSystem>();
        ParticlePresets.WindLines(ps);
        var wind = lines.AddComponent<WindlineControl>();
        wind.windLineSystem = ps;
        wind.followTransform = racer.Transform;
    }
}

using Engine;
using Engine.Audio;
using Orlith;

/// <summary>
/// The game's sound effects, one set per world, synthesised in code. A window makes them on a worker once the set
/// is first asked for; a batch run makes each on its first play. Start-up pays nothing for them either way.
/// </summary>
public sealed class GameSounds
{
    public const string HumanName = "human";
    public const string CarName = "car";
    public const string GliderName = "glider";
    public const string BoatName = "boat";
    public const string CoinName = "coin";
    public const string BoostName = "boost";
    public const string SplashName = "splash";
    public const string WallHitName = "wall-hit";
    public const string BonusWallName = "bonus-wall";
    public const string FanfareName = "fanfare";
    public const string ConfettiName = "confetti";
    public const string MultiplierName = "multiplier";
    public const string ClickName = "click";
    public const string HoverName = "hover";
    public const string CashTickName = "cash-tick";
    public const string NewBestName = "new-best";

    private GameSounds(EngineRuntime runtime)
    {
        Human = new GameSound(runtime, HumanName, EffectRecipes.Human, 0.7f, 2);
        Car = new GameSound(runtime, CarName, EffectRecipes.Car, 0.7f, 2);
        Glider = new GameSound(runtime, GliderName, EffectRecipes.Glider, 0.7f, 2);
        Boat = new GameSound(runtime, BoatName, EffectRecipes.Boat, 0.7f, 2);
        Coin = new GameSound(runtime, CoinName, EffectRecipes.Coin, 0.55f, 4);
        Boost = new GameSound(runtime, BoostName, EffectRecipes.Boost, 0.75f, 2);
        Splash = new GameSound(runtime, SplashName, EffectRecipes.Splash, 0.8f, 2);
        WallHit = new GameSound(runtime, WallHitName, EffectRecipes.WallHit, 0.7f, 3);
        BonusWall = new GameSound(runtime, BonusWallName, EffectRecipes.BonusWall, 1f, 1);
        Fanfare = new GameSound(runtime, FanfareName, EffectRecipes.Fanfare, 0.85f, 1);
        Confetti = new GameSound(runtime, ConfettiName, EffectRecipes.ConfettiPop, 0.5f, 4);
        Multiplier = new GameSound(runtime, MultiplierName, EffectRecipes.Multiplier, 0.8f, 1);
        Click = new GameSound(runtime, ClickName, EffectRecipes.Click, 0.5f, 2, SoundChannel.Interface);
        Hover = new GameSound(runtime, HoverName, EffectRecipes.Hover, 0.25f, 2, SoundChannel.Interface);
        CashTick = new GameSound(runtime, CashTickName, EffectRecipes.CashTick, 0.35f, 2);
        NewBest = new GameSound(runtime, NewBestName, EffectRecipes.NewBest, 0.85f, 1);
        All = [Human, Car, Glider, Boat, Coin, Boost, Splash, WallHit, BonusWall, Fanfare, Confetti, Multiplier, Click, Hover, CashTick, NewBest];
        if (!runtime.Application.IsBatchMode)
        {
            // Made ahead on a worker (about 50 ms of work in all), so no first play makes a frame wait.
            _ = Task.Run(MakeAll);
        }
    }

    public GameSound Human { get; }

    public GameSound Car { get; }

    public GameSound Glider { get; }

    public GameSound Boat { get; }

    public GameSound Coin { get; }

    public GameSound Boost { get; }

    public GameSound Splash { get; }

    public GameSound WallHit { get; }

    public GameSound BonusWall { get; }

    public GameSound Fanfare { get; }

    public GameSound Confetti { get; }

    public GameSound Multiplier { get; }

    public GameSound Click { get; }

    public GameSound Hover { get; }

    public GameSound CashTick { get; }

    public GameSound NewBest { get; }

    public IReadOnlyList<GameSound> All { get; }

    /// <summary>The world's effects.</summary>
    public static GameSounds For(EngineRuntime runtime) =>
        FrameworkServices.For(runtime).GetState(static framework => new GameSounds(framework.Runtime));

    private void MakeAll()
    {
        foreach (var sound in All)
        {
            _ = sound.Clip.Samples;
        }
    }

    /// <summary>The sound of turning into a form; null for None.</summary>
    public GameSound? Form(Transformation form) => form switch
    {
        Transformation.Human => Human,
        Transformation.Car => Car,
        Transformation.Glider => Glider,
        Transformation.Boat => Boat,
        _ => null,
    };
}

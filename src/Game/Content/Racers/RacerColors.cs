using Engine;
using Engine.Rendering;
using Orlith;

/// <summary>
/// The racers' colourings of one world: the player's set and six computer sets. Bright, told apart at a glance,
/// and none of the computer sets uses the player's blue. Materials are made once per world and shared.
/// </summary>
public sealed class RacerColors
{
    /// <summary>The player's colours: sky blue with a sunny accessory.</summary>
    private static readonly (string Name, Color Light, Color Dark, Color AccessoryLight, Color AccessoryDark) PlayerColors =
        ("Player", Color.FromRgba32(64, 156, 255), Color.FromRgba32(28, 84, 196), Color.FromRgba32(255, 214, 64), Color.FromRgba32(236, 150, 30));

    private static readonly (string Name, Color Light, Color Dark, Color AccessoryLight, Color AccessoryDark)[] ComputerColors =
    [
        ("Coral", Color.FromRgba32(255, 96, 92), Color.FromRgba32(190, 48, 60), Color.FromRgba32(255, 236, 210), Color.FromRgba32(70, 64, 84)),
        ("Lime", Color.FromRgba32(132, 222, 62), Color.FromRgba32(62, 150, 48), Color.FromRgba32(255, 250, 240), Color.FromRgba32(40, 90, 60)),
        ("Grape", Color.FromRgba32(168, 98, 255), Color.FromRgba32(104, 52, 190), Color.FromRgba32(255, 200, 236), Color.FromRgba32(60, 40, 110)),
        ("Tangerine", Color.FromRgba32(255, 146, 38), Color.FromRgba32(206, 86, 20), Color.FromRgba32(255, 244, 200), Color.FromRgba32(110, 56, 30)),
        ("Bubblegum", Color.FromRgba32(255, 110, 190), Color.FromRgba32(200, 52, 132), Color.FromRgba32(255, 255, 255), Color.FromRgba32(120, 40, 90)),
        ("Mint", Color.FromRgba32(48, 214, 170), Color.FromRgba32(20, 140, 118), Color.FromRgba32(250, 250, 200), Color.FromRgba32(24, 80, 74)),
    ];

    /// <summary>Not made directly: <see cref="For"/> gives the world's.</summary>
    public RacerColors()
    {
        Player = Make(PlayerColors);
        Computer = Array.ConvertAll(ComputerColors, Make);
    }

    /// <summary>The player racer's materials.</summary>
    public PlayerColorSet Player { get; }

    /// <summary>The six computer sets, in a fixed order; the roster hands them out.</summary>
    public IReadOnlyList<PlayerColorSet> Computer { get; }

    /// <summary>The colourings of the world <paramref name="runtime"/>, made on first use.</summary>
    public static RacerColors For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<RacerColors>();

    /// <summary>A fresh list of the computer sets, for a roster to take from.</summary>
    public List<PlayerColorSet> ComputerSetsForRoster() => new(Computer);

    private static PlayerColorSet Make((string Name, Color Light, Color Dark, Color AccessoryLight, Color AccessoryDark) c) => new(
        Flat(c.Name + "Light", c.Light),
        Flat(c.Name + "Dark", c.Dark),
        Flat(c.Name + "AccessoryLight", c.AccessoryLight),
        Flat(c.Name + "AccessoryDark", c.AccessoryDark));

    /// <summary>A matte material, for the flat-shaded look.</summary>
    private static Material Flat(string name, Color color) => new(name, color) { Smoothness = 0.15f };
}

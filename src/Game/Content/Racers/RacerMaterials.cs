using Engine;
using Engine.Rendering;
using Orlith;

/// <summary>
/// The racers' uncoloured materials of one world: the authored base colouring (a clean white and grey that the
/// player's and the computers' sets replace) and the parts that keep their colour (skin, tyres, glass, wood).
/// </summary>
public sealed class RacerMaterials
{
    public RacerMaterials()
    {
        BaseLight = Flat("RacerBaseLight", Color.FromRgba32(236, 238, 244));
        BaseDark = Flat("RacerBaseDark", Color.FromRgba32(120, 126, 142));
        BaseAccessoryLight = Flat("RacerBaseAccessoryLight", Color.FromRgba32(250, 250, 250));
        BaseAccessoryDark = Flat("RacerBaseAccessoryDark", Color.FromRgba32(90, 94, 108));
        Skin = Flat("RacerSkin", Color.FromRgba32(255, 210, 168));
        Tyre = Flat("RacerTyre", Color.FromRgba32(46, 46, 56));
        Hub = new Material("RacerHub", Color.FromRgba32(214, 218, 228)) { Smoothness = 0.6f };
        Glass = new Material("RacerGlass", Color.FromRgba32(150, 210, 255)) { Smoothness = 0.85f, Emission = 0.15f };
        Wood = Flat("RacerWood", Color.FromRgba32(176, 122, 78));
        Shoe = Flat("RacerShoe", Color.FromRgba32(250, 250, 252));
    }

    public Material BaseLight { get; }

    public Material BaseDark { get; }

    public Material BaseAccessoryLight { get; }

    public Material BaseAccessoryDark { get; }

    public Material Skin { get; }

    public Material Tyre { get; }

    public Material Hub { get; }

    public Material Glass { get; }

    public Material Wood { get; }

    public Material Shoe { get; }

    public static RacerMaterials For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<RacerMaterials>();

    private static Material Flat(string name, Color color) => new(name, color) { Smoothness = 0.15f };
}

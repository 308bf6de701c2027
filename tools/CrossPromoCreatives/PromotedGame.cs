using Engine;

namespace CrossPromoCreatives;

/// <summary>One of the maker's other games: invented, with its name, one-line pitch and colours.</summary>
/// <param name="Id">The short name in file names and addresses ("pogo-pancakes").</param>
/// <param name="Package">The store identifier the installed-app filter checks.</param>
internal sealed record PromotedGame(string Id, string Package, string Name, string Pitch, Color Top, Color Bottom, Color Ink, Color Accent)
{
    /// <summary>The games the cross-promotion shows. Their names were checked against published games; none is taken.</summary>
    public static IReadOnlyList<PromotedGame> All { get; } =
    [
        new("pogo-pancakes", "com.varnel.pogopancakes", "Pogo Pancakes", "Hop the stack before it topples!",
            Rgb(255, 183, 77), Rgb(255, 112, 67), Rgb(120, 40, 20), Rgb(255, 238, 88)),
        new("cactus-curling", "com.varnel.cactuscurling", "Cactus Curling", "Slide spiky stones on desert ice!",
            Rgb(129, 212, 250), Rgb(38, 166, 154), Rgb(20, 70, 80), Rgb(255, 213, 79)),
        new("origami-orbit", "com.varnel.origamiorbit", "Origami Orbit", "Fold paper planets into orbit!",
            Rgb(126, 87, 194), Rgb(236, 64, 122), Rgb(50, 20, 80), Rgb(255, 241, 118)),
        new("marmalade-meteor", "com.varnel.marmalademeteor", "Marmalade Meteor", "Catch falling stars in a jam jar!",
            Rgb(41, 52, 120), Rgb(255, 138, 101), Rgb(25, 20, 60), Rgb(255, 202, 40)),
        new("snorkel-snail", "com.varnel.snorkelsnail", "Snorkel Snail", "Guide a tiny snail through coral!",
            Rgb(77, 208, 225), Rgb(30, 136, 229), Rgb(10, 50, 100), Rgb(255, 167, 38)),
    ];

    private static Color Rgb(byte r, byte g, byte b) => Color.FromRgba32(r, g, b);
}

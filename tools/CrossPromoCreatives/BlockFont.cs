using Engine;

namespace CrossPromoCreatives;

/// <summary>
/// A chunky 5 × 7 capital font drawn as soft-cornered blocks, with an outline and a drop shadow: the bold lettering of
/// casual game art, made entirely in code. Lower-case letters are drawn as capitals; anything else as a space.
/// </summary>
internal static class BlockFont
{
    public const int Columns = 5;
    public const int Rows = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['?'] = [".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".....", "..#.."],
        [','] = [".....", ".....", ".....", ".....", ".....", "..#..", ".#..."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        ['\''] = ["..#..", "..#..", ".#...", ".....", ".....", ".....", "....."],
        ['&'] = [".##..", "#..#.", ".##..", ".#...", "#.#.#", "#..#.", ".##.#"],
    };

    /// <summary>Width of a text at a block size (one column is one block; letters stand one block apart).</summary>
    public static float Measure(string text, float block) => text.Length == 0 ? 0f : ((text.Length * (Columns + 1)) - 1) * block;

    public static float Height(float block) => Rows * block;

    /// <summary>Draws the text with its top left at (x, y): shadow, outline, then the letters.</summary>
    public static void Draw(Painter painter, string text, float x, float y, float block, Color fill, Color outline)
    {
        var shadow = outline with { A = 0.45f };
        Blocks(painter, text, x + (block * 0.35f), y + (block * 0.6f), block, block * 0.45f, shadow);
        Blocks(painter, text, x, y, block, block * 0.45f, outline);
        Blocks(painter, text, x, y, block, 0f, fill);
    }

    /// <summary>Draws the text centred on <paramref name="centreX"/>.</summary>
    public static void DrawCentred(Painter painter, string text, float centreX, float y, float block, Color fill, Color outline) =>
        Draw(painter, text, centreX - (Measure(text, block) / 2f), y, block, fill, outline);

    /// <summary>The largest block size at which the text fits the width, at most <paramref name="largest"/>.</summary>
    public static float Fit(string text, float width, float largest) => MathF.Min(largest, width / MathF.Max(1f, Measure(text, 1f)));

    private static void Blocks(Painter painter, string text, float x, float y, float block, float grow, Color colour)
    {
        var shapes = new List<(float, float, float, float, float)>();
        var radius = (block * 0.3f) + grow;
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows))
            {
                continue;
            }

            var left = x + (i * (Columns + 1) * block);
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    if (rows[row][column] != '#')
                    {
                        continue;
                    }

                    var cellLeft = left + (column * block) - grow;
                    var cellTop = y + (row * block) - grow;
                    var size = block + (2 * grow);
                    shapes.Add((cellLeft, cellTop, size, size, radius));
                    // Bridges to the right and lower neighbours make one solid stroke: only outer corners stay round.
                    if (column + 1 < Columns && rows[row][column + 1] == '#')
                    {
                        shapes.Add((cellLeft + (block / 2f), cellTop, size, size, 0f));
                    }

                    if (row + 1 < Rows && rows[row + 1][column] == '#')
                    {
                        shapes.Add((cellLeft, cellTop + (block / 2f), size, size, 0f));
                    }
                }
            }
        }

        painter.RoundedRectUnion(shapes, colour);
    }
}

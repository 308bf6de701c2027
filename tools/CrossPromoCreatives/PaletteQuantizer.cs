using Engine.UI;

namespace CrossPromoCreatives;

/// <summary>
/// Reduces an opaque picture to at most 256 colours by median cut: the box of colours that is both widest and most
/// used is split at its median along its widest channel, until there are enough boxes; each box becomes the average
/// of its colours. Generated art has few distinct colours, so edges and gradients survive it.
/// </summary>
internal static class PaletteQuantizer
{
    public static (byte[] Indices, byte[] Palette) Quantize(SpritePixels pixels, int colours = 256)
    {
        var rgba = pixels.Rgba;
        var counts = new Dictionary<int, long>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var boxes = new List<List<(int Colour, long Count)>> { counts.Select(c => (c.Key, c.Value)).ToList() };
        while (boxes.Count < colours)
        {
            var (index, channel) = Widest(boxes);
            if (index < 0)
            {
                break;
            }

            var box = boxes[index];
            box.Sort((a, b) => Channel(a.Colour, channel).CompareTo(Channel(b.Colour, channel)));
            var half = box.Sum(c => c.Count) / 2;
            long seen = 0;
            var split = 1;
            for (; split < box.Count - 1; split++)
            {
                seen += box[split - 1].Count;
                if (seen >= half)
                {
                    break;
                }
            }

            boxes[index] = box[..split];
            boxes.Add(box[split..]);
        }

        var palette = new byte[boxes.Count * 3];
        var slot = new Dictionary<int, byte>(counts.Count);
        for (var b = 0; b < boxes.Count; b++)
        {
            double total = boxes[b].Sum(c => c.Count), r = 0, g = 0, bl = 0;
            foreach (var (colour, count) in boxes[b])
            {
                r += Channel(colour, 0) * count;
                g += Channel(colour, 1) * count;
                bl += Channel(colour, 2) * count;
                slot[colour] = (byte)b;
            }

            palette[b * 3] = (byte)Math.Round(r / total);
            palette[(b * 3) + 1] = (byte)Math.Round(g / total);
            palette[(b * 3) + 2] = (byte)Math.Round(bl / total);
        }

        var indices = new byte[pixels.Width * pixels.Height];
        for (var i = 0; i < indices.Length; i++)
        {
            var p = i * 4;
            indices[i] = slot[(rgba[p] << 16) | (rgba[p + 1] << 8) | rgba[p + 2]];
        }

        return (indices, palette);
    }

    /// <summary>The box to split next and its widest channel; -1 when no box holds two colours.</summary>
    private static (int Index, int Channel) Widest(List<List<(int Colour, long Count)>> boxes)
    {
        var best = (Index: -1, Channel: 0);
        double bestScore = 0;
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (box.Count < 2)
            {
                continue;
            }

            for (var channel = 0; channel < 3; channel++)
            {
                var range = box.Max(c => Channel(c.Colour, channel)) - box.Min(c => Channel(c.Colour, channel));
                var score = range * Math.Sqrt(box.Sum(c => c.Count));
                if (score > bestScore)
                {
                    (best, bestScore) = ((i, channel), score);
                }
            }
        }

        return best;
    }

    private static int Channel(int colour, int channel) => (colour >> (16 - (channel * 8))) & 0xFF;
}

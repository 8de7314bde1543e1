namespace Tessal.Engine;

/// <summary>Pixel fix-ups between Skia's premultiplied output and the straight-alpha textures we draw with.</summary>
internal static class ArtPixels
{
    public static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a is 0 or 255)
                continue;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + a / 2) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + a / 2) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + a / 2) / a);
        }
    }

    /// <summary>
    /// Gives fully clear pixels the colour of their visible neighbours (a few pixels deep), so bilinear
    /// filtering at a shape's edge fades its own colour out instead of fading through black.
    /// </summary>
    public static void BleedColour(byte[] rgba, int width, int height, int passes = 4)
    {
        var known = new bool[width * height];
        for (var i = 0; i < known.Length; i++)
            known[i] = rgba[i * 4 + 3] > 0;
        var next = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var p = y * width + x;
                    if (known[p])
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= width || ny >= height)
                                continue;
                            var q = ny * width + nx;
                            if (!known[q])
                                continue;
                            r += rgba[q * 4]; g += rgba[q * 4 + 1]; b += rgba[q * 4 + 2]; n++;
                        }
                    if (n == 0)
                        continue;
                    rgba[p * 4] = (byte)(r / n);
                    rgba[p * 4 + 1] = (byte)(g / n);
                    rgba[p * 4 + 2] = (byte)(b / n);
                    next.Add(p);
                }
            if (next.Count == 0)
                break;
            foreach (var p in next)
                known[p] = true;
        }
    }
}

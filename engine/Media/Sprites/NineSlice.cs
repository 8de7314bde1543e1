using System.Numerics;

namespace Tessal.Engine;

/// <summary>One quad of a nine-sliced sprite: local corners and the matching uvs.</summary>
public readonly record struct SliceCell(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax);

/// <summary>
/// Nine-slice geometry with borders given in logical pixels, and the centre optional: the corners keep their size,
/// the edges and the centre stretch; when the box is smaller than two borders, they shrink evenly. Every sliced
/// sprite kind draws through it.
/// </summary>
public static class NineSlice
{
    /// <summary>Adds the slices as quads (see <see cref="Cells"/> for the parameters).</summary>
    public static void Emit(DrawList list, in Matrix4x4 world, Sprite sprite, Vector2 min, Vector2 max, Vector4 border, float pixelsPerUnit,
        float density, bool centre, Color32 tint)
    {
        Span<SliceCell> cells = stackalloc SliceCell[9];
        var count = Cells(cells, sprite, min, max, border, pixelsPerUnit, density, centre);
        foreach (var cell in cells[..count])
            list.AddQuad(world, cell.Min, cell.Max, cell.UvMin, cell.UvMax, tint);
    }

    /// <param name="border">Left, bottom, right, top, in logical pixels.</param>
    /// <param name="pixelsPerUnit">Logical pixels per world unit.</param>
    /// <param name="density">Texture pixels per logical pixel.</param>
    /// <returns>How many cells were written to <paramref name="cells"/> (room for 9); a frame draws many slices, so nothing is allocated.</returns>
    public static int Cells(Span<SliceCell> cells, Sprite sprite, Vector2 min, Vector2 max, Vector4 border, float pixelsPerUnit, float density, bool centre)
    {
        var uv = sprite.UvRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        // Borders cannot be wider than the sprite's own picture.
        var logical = sprite.Rect.Size / density;
        var bx = border.X + border.Z > logical.X && border.X + border.Z > 0 ? logical.X / (border.X + border.Z) : 1f;
        var by = border.Y + border.W > logical.Y && border.Y + border.W > 0 ? logical.Y / (border.Y + border.W) : 1f;
        float l = border.X * bx, r = border.Z * bx, b = border.Y * by, t = border.W * by;

        float wl = l / pixelsPerUnit, wr = r / pixelsPerUnit, wb = b / pixelsPerUnit, wt = t / pixelsPerUnit;
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var sx = wl + wr > w && wl + wr > 0 ? w / (wl + wr) : 1f;
        var sy = wb + wt > h && wb + wt > 0 ? h / (wb + wt) : 1f;
        ReadOnlySpan<float> xs = [min.X, min.X + wl * sx, max.X - wr * sx, max.X];
        ReadOnlySpan<float> ys = [min.Y, min.Y + wb * sy, max.Y - wt * sy, max.Y];
        ReadOnlySpan<float> us = [uv.XMin, uv.XMin + l * density / tw, uv.XMax - r * density / tw, uv.XMax];
        ReadOnlySpan<float> vs = [uv.YMin, uv.YMin + b * density / th, uv.YMax - t * density / th, uv.YMax];
        var count = 0;
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                if (!centre && ix == 1 && iy == 1)
                    continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0)
                    continue;
                cells[count++] = new SliceCell(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                    new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]));
            }
        return count;
    }
}

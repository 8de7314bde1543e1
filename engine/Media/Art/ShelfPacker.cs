namespace Tessal.Engine;

/// <summary>
/// Packs rectangles into a fixed area in rows ("shelves"), top-down. Good enough for glyphs and art,
/// which come in a few similar heights; callers that repack sort by height first.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _usedHeight;

    public ShelfPacker(int width, int height, int margin = 1)
    {
        Width = width;
        Height = height;
        Margin = margin;
        _usedHeight = margin;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Empty pixels kept around every rectangle and along the area's edges.</summary>
    public int Margin { get; }

    /// <summary>Finds room for a rectangle; its top-left corner (from the top of the area) on success.</summary>
    public bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0)
            return true; // nothing to place
        var w = width + Margin;
        var h = height + Margin;
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= h && s.X + w <= Width && (best < 0 || s.Height < _shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            if (_usedHeight + h > Height || Margin + w > Width)
                return false;
            _shelves.Add((_usedHeight, h, Margin));
            _usedHeight += h;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        _shelves[best] = shelf with { X = shelf.X + w };
        return true;
    }
}

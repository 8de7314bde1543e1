namespace Brackmor.Extensions.Engine;

/// <summary>Lays elements out in a row, a column or a grid from their sizes, from an origin or centred on it (local positions).</summary>
public static class ElementExtensions
{
    /// <summary>Origins from x = 0 to the right; y and z become 0.</summary>
    public static void ArrangeHorizontalByLeft<T>(this IEnumerable<T> items, float spacing) where T : Element
    {
        var x = 0f;
        foreach (var item in items)
        {
            item.LocalPosition = new Vector3(x, 0, 0);
            x += item.Size.X + spacing;
        }
    }

    /// <summary>A row centred on x = 0, each element centred in its width; y and z kept.</summary>
    public static void ArrangeHorizontalByCenter<T>(this List<T> items, float spacing) where T : Element
    {
        var extent = items.Sum(i => i.Size.X) + (items.Count - 1) * spacing;
        var x = -extent / 2f;
        foreach (var item in items)
        {
            var w = item.Size.X;
            var p = item.LocalPosition;
            item.LocalPosition = p with { X = x + w / 2f };
            x += w + spacing;
        }
    }

    /// <summary>Rows of at most <paramref name="maxElementsInRow"/> (0: one row), each centred, the rows centred vertically.</summary>
    public static void ArrangeHorizontalByCenter<T>(this List<T> items, float horizontalSpacing, float verticalSpacing, byte maxElementsInRow) where T : Element
    {
        var rows = new List<List<T>>();
        for (var i = 0; i < items.Count; i++)
        {
            var startsRow = maxElementsInRow == 0 ? i == 0 : i % maxElementsInRow == 0;
            if (startsRow)
                rows.Add(new List<T>());
            rows[^1].Add(items[i]);
        }
        foreach (var row in rows)
            row.ArrangeHorizontalByCenter(horizontalSpacing);
        rows.ArrangeVerticalByCenter(verticalSpacing);
    }

    /// <summary>Origins from y = 0 downwards; x and z become 0.</summary>
    public static void ArrangeVerticalByTop<T>(this IEnumerable<T> items, float spacing) where T : Element
    {
        var y = 0f;
        foreach (var item in items)
        {
            item.LocalPosition = new Vector3(0, y, 0);
            y -= item.Size.Y + spacing;
        }
    }

    /// <summary>A column centred on y = 0, the first element at the top; x and z kept.</summary>
    public static void ArrangeVerticalByCenter<T>(this List<T> items, float spacing) where T : Element
    {
        var extent = items.Sum(i => i.Size.Y) + (items.Count - 1) * spacing;
        var y = extent / 2f;
        foreach (var item in items)
        {
            var h = item.Size.Y;
            var p = item.LocalPosition;
            item.LocalPosition = p with { Y = y - h / 2f };
            y -= h + spacing;
        }
    }

    /// <summary>Rows from top to bottom, each centred on its own line (the row's height is its tallest element); x and z kept.</summary>
    public static void ArrangeVerticalByCenter<T>(this List<List<T>> rows, float spacing) where T : Element
    {
        var heights = rows.Select(r => r.Count == 0 ? 0f : r.Max(e => e.Size.Y)).ToList();
        var extent = heights.Sum() + (rows.Count - 1) * spacing;
        var y = extent / 2f;
        for (var r = 0; r < rows.Count; r++)
        {
            foreach (var item in rows[r])
            {
                var p = item.LocalPosition;
                item.LocalPosition = p with { Y = y - heights[r] / 2f };
            }
            y -= heights[r] + spacing;
        }
    }

    /// <summary>Local y from 0 upwards; x and z kept.</summary>
    public static void ArrangeVerticalByBottom<T>(this IEnumerable<T> items, float spacing) where T : Element
    {
        var y = 0f;
        foreach (var item in items)
        {
            var p = item.LocalPosition;
            item.LocalPosition = p with { Y = y };
            y += item.Size.Y + spacing;
        }
    }
}

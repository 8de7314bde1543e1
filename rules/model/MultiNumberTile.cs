namespace Tessal.Core;

/// <summary>
/// Several digits joined in one board cell. The sub-tiles are the very one-digit tiles that were joined,
/// so taking the number apart hands those objects back (jokers keep their mark and digit).
/// </summary>
public class MultiNumberTile : NumberTile
{
    /// <summary>Most significant digit first.</summary>
    public List<OneNumberTile> SubTiles;

    /// <summary>One new digit tile per decimal digit; 0 or less gives no sub-tiles.</summary>
    public MultiNumberTile(int number)
    {
        SubTiles = new List<OneNumberTile>();
        if (number > 0)
            foreach (var digit in number.ToString(CultureInfo.InvariantCulture))
                SubTiles.Add(new OneNumberTile(digit - '0'));
        Value = number;
    }

    public MultiNumberTile(OneNumberTile[] numberTiles) : this(new List<OneNumberTile>(numberTiles))
    {
    }

    public MultiNumberTile(List<OneNumberTile> numberTiles)
    {
        SubTiles = new List<OneNumberTile>(numberTiles);
        Value = SubTilesToValue(SubTiles);
    }

    /// <summary>The digits' texts concatenated and parsed; a leading 0 drops out. Empty lists are a caller error.</summary>
    public static int SubTilesToValue(List<OneNumberTile> numberTiles)
    {
        var text = new StringBuilder(numberTiles.Count);
        foreach (var tile in numberTiles)
            text.Append(tile.Value.ToString(CultureInfo.InvariantCulture));
        return int.Parse(text.ToString(), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>A new number over a new list holding the same sub-tile objects.</summary>
    public override BaseTile GetCopy() => new MultiNumberTile(new List<OneNumberTile>(SubTiles));

    public override MultiNumberTile Connect(NumberTile connectable, bool isLeftConnect)
    {
        switch (connectable)
        {
            case MultiNumberTile multi:
                if (isLeftConnect)
                    SubTiles.InsertRange(0, multi.SubTiles);
                else
                    SubTiles.AddRange(multi.SubTiles);
                break;
            case OneNumberTile one:
                if (isLeftConnect)
                    SubTiles.Insert(0, one);
                else
                    SubTiles.Add(one);
                break;
        }
        Value = SubTilesToValue(SubTiles);
        return this;
    }

    /// <summary>Takes the digits of <paramref name="tile"/> off the front (left) or the back.</summary>
    public void Disconnect(NumberTile tile, bool isLeft)
    {
        var count = tile is MultiNumberTile multi ? multi.SubTiles.Count : 1;
        SubTiles.RemoveRange(isLeft ? 0 : SubTiles.Count - count, count);
        Value = SubTilesToValue(SubTiles);
    }
}

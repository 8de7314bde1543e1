namespace Tessal.Core;

/// <summary>
/// The candidate moves of one row or column, packed: per candidate the cells (along the line) and codes of the
/// tiles it adds, in window order. No tile objects exist until a candidate is chosen, and clearing keeps the
/// storage, so a recalculated line reuses the memory of the last one.
/// </summary>
internal sealed class LineCandidates
{
    private int[] _starts = new int[16];
    private byte[] _cells = new byte[64];
    private sbyte[] _codes = new sbyte[64];

    public int Count { get; private set; }

    /// <summary>New tiles over all candidates.</summary>
    public int TileCount => _starts[Count];

    /// <summary>Bytes held by the packed arrays (their capacity).</summary>
    public long CapacityBytes => _starts.Length * sizeof(int) + _cells.Length + _codes.Length;

    public void Clear() => Count = 0;

    public void Add(ReadOnlySpan<byte> cells, ReadOnlySpan<sbyte> codes)
    {
        var start = _starts[Count];
        var end = start + cells.Length;
        if (Count + 2 > _starts.Length)
            Array.Resize(ref _starts, _starts.Length * 2);
        if (end > _cells.Length)
        {
            var size = Math.Max(end, _cells.Length * 2);
            Array.Resize(ref _cells, size);
            Array.Resize(ref _codes, size);
        }
        cells.CopyTo(_cells.AsSpan(start));
        codes.CopyTo(_codes.AsSpan(start));
        Count++;
        _starts[Count] = end;
    }

    public int Length(int index) => _starts[index + 1] - _starts[index];

    public ReadOnlySpan<byte> Cells(int index) => _cells.AsSpan(_starts[index], Length(index));

    public ReadOnlySpan<sbyte> Codes(int index) => _codes.AsSpan(_starts[index], Length(index));
}

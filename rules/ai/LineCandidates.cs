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
    private ushort[] _faces = new ushort[16];

    public int Count { get; private set; }

    /// <summary>The fewest and the most new tiles of any candidate (0 when there is none).</summary>
    public int MinLength { get; private set; }

    public int MaxLength { get; private set; }

    /// <summary>Bytes held by the packed arrays (their capacity).</summary>
    public long CapacityBytes => _starts.Length * sizeof(int) + _faces.Length * sizeof(ushort) + _cells.Length + _codes.Length;

    public void Clear()
    {
        Count = 0;
        MinLength = 0;
        MaxLength = 0;
    }

    public void Add(ReadOnlySpan<byte> cells, ReadOnlySpan<sbyte> codes)
    {
        var start = _starts[Count];
        var end = start + cells.Length;
        MakeRoom(1, end, cells.Length);
        cells.CopyTo(_cells.AsSpan(start));
        codes.CopyTo(_codes.AsSpan(start));
        _faces[Count] = FaceMask(codes);
        Count++;
        _starts[Count] = end;
    }

    /// <summary>
    /// Appends <paramref name="count"/> candidates that all add tiles on the same <paramref name="cells"/>: their
    /// codes one after another in <paramref name="codes"/>, their face masks in <paramref name="faces"/>.
    /// </summary>
    public void AddRange(ReadOnlySpan<byte> cells, ReadOnlySpan<sbyte> codes, ReadOnlySpan<ushort> faces, int count)
    {
        if (count == 0)
            return;
        var length = cells.Length;
        var start = _starts[Count];
        var end = start + count * length;
        MakeRoom(count, end, length);
        codes[..(count * length)].CopyTo(_codes.AsSpan(start));
        faces[..count].CopyTo(_faces.AsSpan(Count));
        for (var i = 0; i < count; i++)
        {
            cells.CopyTo(_cells.AsSpan(start + i * length));
            _starts[Count + i + 1] = start + (i + 1) * length;
        }
        Count += count;
    }

    /// <summary>
    /// Grows the arrays (at least doubling) to hold <paramref name="more"/> candidates more whose cells end at
    /// <paramref name="end"/>, and takes their <paramref name="length"/> into the fewest and the most.
    /// </summary>
    private void MakeRoom(int more, int end, int length)
    {
        if (Count + more + 1 > _starts.Length)
        {
            var size = Math.Max(Count + more + 1, _starts.Length * 2);
            Array.Resize(ref _starts, size);
            Array.Resize(ref _faces, size);
        }
        if (end > _cells.Length)
        {
            var size = Math.Max(end, _cells.Length * 2);
            Array.Resize(ref _cells, size);
            Array.Resize(ref _codes, size);
        }
        MinLength = Count == 0 ? length : Math.Min(MinLength, length);
        MaxLength = Math.Max(MaxLength, length);
    }

    public int Length(int index) => _starts[index + 1] - _starts[index];

    /// <summary>The faces a candidate needs, one bit per face (<see cref="FaceMask"/>).</summary>
    public ushort Faces(int index) => _faces[index];

    /// <summary>Bit 0 to 9 for the digits, 10 to 14 for plus, minus, division, multiplication and equals.</summary>
    public static ushort FaceMask(ReadOnlySpan<sbyte> codes)
    {
        var mask = 0;
        foreach (var code in codes)
            mask |= 1 << FaceIndex(code);
        return (ushort)mask;
    }

    public static int FaceIndex(int code) => code >= 0 ? code : 9 - code;

    public ReadOnlySpan<byte> Cells(int index) => _cells.AsSpan(_starts[index], Length(index));

    public ReadOnlySpan<sbyte> Codes(int index) => _codes.AsSpan(_starts[index], Length(index));
}

namespace Tessal.Core;

/// <summary>
/// Pays for a candidate from a hand: each new tile in order takes the first tile in hand order not yet taken
/// that is a plain tile of its face or a joker of its kind (a joker even when a plain tile comes later).
/// </summary>
/// <remarks>
/// Plain tiles of a face are only ever taken by that face, and jokers by their kind, so each is taken in hand
/// order; the first free tile is the nearer of the next plain tile and the next joker. That makes a check a few
/// steps per tile with nothing allocated.
/// </remarks>
internal sealed class HandMatcher
{
    /// <summary>Digits 0 to 9, then plus, minus, division, multiplication, equals.</summary>
    private const int Faces = 15;

    private readonly int[][] _plain = new int[Faces][];
    private readonly int[] _plainCount = new int[Faces];
    private readonly int[][] _jokers = new int[2][];
    private readonly int[] _jokerCount = new int[2];
    private BaseTile[] _hand = Array.Empty<BaseTile>();

    public HandMatcher()
    {
        for (var i = 0; i < Faces; i++)
            _plain[i] = new int[8];
        _jokers[0] = new int[4];
        _jokers[1] = new int[4];
    }

    public int HandCount { get; private set; }

    /// <summary>The faces the hand can pay for at least once (<see cref="LineCandidates.FaceMask"/> bits).</summary>
    public ushort PayableFaces { get; private set; }

    /// <summary>Takes the hand as it is now; the search reads it once, so later changes do not reach it.</summary>
    public void Load(IReadOnlyList<BaseTile> hand)
    {
        if (_hand.Length < hand.Count)
            _hand = new BaseTile[Math.Max(hand.Count, _hand.Length * 2)];
        Array.Clear(_plainCount);
        Array.Clear(_jokerCount);
        HandCount = hand.Count;
        for (var i = 0; i < hand.Count; i++)
        {
            var tile = hand[i];
            _hand[i] = tile;
            switch (tile)
            {
                case OneNumberTile { IsJoker: true }:
                    Push(_jokers, _jokerCount, 0, i);
                    break;
                case OperatorTile { IsJoker: true }:
                    Push(_jokers, _jokerCount, 1, i);
                    break;
                case NumberTile { IsJoker: false, Value: >= 0 and <= 9 } number:
                    Push(_plain, _plainCount, number.Value, i);
                    break;
                case OperatorTile { IsJoker: false } op when op.OperatorType is >= OperatorType.Equally and <= OperatorType.Plus:
                    Push(_plain, _plainCount, FaceIndex((int)op.OperatorType), i);
                    break;
            }
        }
        var faces = 0;
        for (var face = 0; face < Faces; face++)
            if (_plainCount[face] > 0 || _jokerCount[face < 10 ? 0 : 1] > 0)
                faces |= 1 << face;
        PayableFaces = (ushort)faces;
    }

    /// <summary>Whether the hand pays for every code; when <paramref name="taken"/> is given it gets the hand indices.</summary>
    public bool TryPay(ReadOnlySpan<sbyte> codes, Span<int> taken = default)
    {
        Span<int> plainNext = stackalloc int[Faces];
        Span<int> jokerNext = stackalloc int[2];
        for (var k = 0; k < codes.Length; k++)
        {
            var face = FaceIndex(codes[k]);
            var kind = face < 10 ? 0 : 1;
            var plain = plainNext[face] < _plainCount[face] ? _plain[face][plainNext[face]] : int.MaxValue;
            var joker = jokerNext[kind] < _jokerCount[kind] ? _jokers[kind][jokerNext[kind]] : int.MaxValue;
            if (plain == int.MaxValue && joker == int.MaxValue)
                return false;
            int index;
            if (plain < joker)
            {
                index = plain;
                plainNext[face]++;
            }
            else
            {
                index = joker;
                jokerNext[kind]++;
            }
            if (!taken.IsEmpty)
                taken[k] = index;
        }
        return true;
    }

    public BaseTile this[int index] => _hand[index];

    /// <summary>Drops the hand's tiles so a finished search keeps no tile alive.</summary>
    public void Release()
    {
        Array.Clear(_hand);
        HandCount = 0;
        PayableFaces = 0;
        Array.Clear(_plainCount);
        Array.Clear(_jokerCount);
    }

    private static int FaceIndex(int code) => LineCandidates.FaceIndex(code);

    private static void Push(int[][] lists, int[] counts, int list, int value)
    {
        if (counts[list] == lists[list].Length)
            Array.Resize(ref lists[list], lists[list].Length * 2);
        lists[list][counts[list]++] = value;
    }
}

namespace Brackmor;

/// <summary>An inclusive range of comparable values (the mail windows use date-times with offsets).</summary>
public class Range<T> where T : IComparable<T>
{
    public Range() { }

    public Range(T start, T finish)
    {
        Start = start;
        Finish = finish;
    }

    public T? Start { get; set; }

    public T? Finish { get; set; }

    /// <summary>True when Start ≤ item ≤ Finish; false when an end is missing.</summary>
    public bool Contains(T item)
    {
        if (Start is null || Finish is null)
            return false;
        return Start.CompareTo(item) <= 0 && Finish.CompareTo(item) >= 0;
    }
}

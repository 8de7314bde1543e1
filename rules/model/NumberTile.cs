namespace Tessal.Core;

/// <summary>A number: one digit, a number joker, or several digits joined in one cell.</summary>
public abstract class NumberTile : BaseTile
{
    /// <summary>The number shown; for a number joker the chosen digit (0 until chosen).</summary>
    public int Value { get; set; }

    public override int GetIntValue() => Value;

    public override string GetStringValue() => Value.ToString(CultureInfo.InvariantCulture);

    public override BaseTile GetCopy() => new OneNumberTile(Value);

    /// <summary>Joins <paramref name="connectable"/> in front of this tile (left) or behind it.</summary>
    public abstract MultiNumberTile Connect(NumberTile connectable, bool isLeftConnect);
}

namespace Tessal.Core;

/// <summary>One digit, or a number joker.</summary>
public class OneNumberTile : NumberTile
{
    public const int JokerCode = -10;

    public OneNumberTile(int value) => Value = value;

    public OneNumberTile(bool isJoker) => IsJoker = isJoker;

    public override int GetIntValue() => IsJoker ? JokerCode : Value;

    public override BaseTile GetCopy() => new OneNumberTile(Value);

    /// <summary>Gives the tile a digit (the joker popup's choice goes through here).</summary>
    public void SetValue(int value)
    {
        if (value is < 0 or > 9)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "One number tile incorrect value {0}", value));
        Value = value;
    }

    public override MultiNumberTile Connect(NumberTile connectable, bool isLeftConnect) =>
        new MultiNumberTile(new List<OneNumberTile> { this }).Connect(connectable, isLeftConnect);
}

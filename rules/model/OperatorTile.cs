namespace Tessal.Core;

/// <summary>An operator, or an operator joker (its face is chosen when it is laid).</summary>
public class OperatorTile : BaseTile
{
    public const int JokerCode = -16;

    public OperatorType OperatorType = OperatorType.Equally;

    public OperatorTile(OperatorType operatorType) => OperatorType = operatorType;

    public OperatorTile(bool isJoker) => IsJoker = isJoker;

    public override int GetIntValue() => IsJoker ? JokerCode : (int)OperatorType;

    public override string GetStringValue() => OperatorType.GetStringValue();

    public override BaseTile GetCopy() => new OperatorTile(OperatorType);
}

namespace Tessal.Core;

/// <summary>The operator faces; the values double as their tile codes.</summary>
public enum OperatorType
{
    Plus = -1,
    Minus = -2,
    Division = -3,
    Multiplication = -4,
    Equally = -5,

    /// <summary>Not a face: in a set of enabled operators it switches jokers on.</summary>
    Joker = -6,
}

namespace Tessal.Core;

/// <summary>
/// The look of one tile skin as the tile views wear it: a number face and an extra (operator) face, each with its
/// sprite, label colour and count badge colours, and the colours of the operator symbols on it.
/// </summary>
public interface ITileSkin
{
    /// <summary>The skin's name, by which its tile effects are found.</summary>
    string Name { get; }

    /// <summary>The face sprite for number faces or for the extra faces.</summary>
    string SpriteName(bool isNumber);

    /// <summary>The label colour of number faces or of the extra faces.</summary>
    Color FontColor(bool isNumber);

    /// <summary>The count badge's colour under number faces or extra faces.</summary>
    Color CounterBackgroundColor(bool isNumber);

    /// <summary>The count badge's number colour.</summary>
    Color CounterTextColor(bool isNumber);

    /// <summary>The colour of an operator's symbol on this skin.</summary>
    Color OperatorColor(OperatorType op);
}

namespace Tessal.Core;

/// <summary>A player's avatar of a match page with its penalty counter: where penalty tiles land and what the counter shows.</summary>
public interface IPenaltyAvatar
{
    /// <summary>The world position of the penalty counter's icon.</summary>
    Vector3 PenaltyIconPosition { get; }

    /// <summary>The number the penalty counter shows.</summary>
    int PenaltyCount { get; }

    /// <summary>Shows <paramref name="size"/> on the counter, at once or with the avatar's penalty clip.</summary>
    void SetPenaltySize(int size, bool animated);
}

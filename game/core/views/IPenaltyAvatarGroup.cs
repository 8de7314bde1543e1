namespace Tessal.Core;

/// <summary>The avatars of a match page, as the penalty flights need them: one per player in player order, and whose turn it is.</summary>
public interface IPenaltyAvatarGroup
{
    IReadOnlyList<IPenaltyAvatar> Avatars { get; }

    /// <summary>The index of the player whose avatar is shown as current.</summary>
    int CurrentIndex { get; }
}

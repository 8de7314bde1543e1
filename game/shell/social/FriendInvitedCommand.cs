namespace Brackmor.Social;

/// <summary>Sent after each shared invitation with the number shared so far, this one included.</summary>
public sealed class FriendInvitedCommand : Command
{
    public FriendInvitedCommand(int totalCount) => TotalCount = totalCount;

    public int TotalCount { get; }
}

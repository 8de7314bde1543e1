namespace Tessal.Data;

/// <summary>The player's name, age and chosen skins. Member numbers 6 and 7 are not used.</summary>
[ProtoContract]
public sealed class ProfileData : BaseData
{
    [ProtoMember(1)] public string Name = "Player";

    /// <summary>Age in years; -1 when none was given.</summary>
    [ProtoMember(2)] public int Years = -1;

    [ProtoMember(3)] public AvatarSkinType CurrentAvatarSkin = AvatarSkinType.Player;

    [ProtoMember(4)] public BoardSkinType CurrentBoardSkin = BoardSkinType.Default;

    [ProtoMember(5)] public TileSkinType CurrenTileSkin = TileSkinType.Default;

    [ProtoMember(8)] public int FindTheSumHighScore;

    [ProtoMember(9)] public int InvitedFriendsCount;

    /// <summary>1 once the player has logged in to the social network, else 0.</summary>
    [ProtoMember(10)] public int FacebookAuthorized;

    /// <summary>
    /// The room of the online match this player sits in, kept from the match's start to its end, and the seat's
    /// token there: a game killed mid-match and started again takes its seat back with them. Null: no match.
    /// </summary>
    [ProtoMember(11)] public string? OnlineRoom;

    [ProtoMember(12)] public string? OnlineSeatToken;

    public override void Init()
    {
        // A skin id that no catalogue knows would fail every lookup of the current skin.
        if (!Enum.IsDefined(CurrentAvatarSkin))
        {
            Repaired($"unknown avatar skin {(int)CurrentAvatarSkin}");
            CurrentAvatarSkin = AvatarSkinType.Player;
        }
        if (!Enum.IsDefined(CurrentBoardSkin))
        {
            Repaired($"unknown board skin {(int)CurrentBoardSkin}");
            CurrentBoardSkin = BoardSkinType.Default;
        }
        if (!Enum.IsDefined(CurrenTileSkin))
        {
            Repaired($"unknown tile skin {(int)CurrenTileSkin}");
            CurrenTileSkin = TileSkinType.Default;
        }
    }
}

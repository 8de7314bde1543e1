/*
 * Pins the wire format that games and the room service share, together with the rules for nick
 * names and room keys. Golden rows fix the exact bytes the writers produce, and other tests feed
 * frames, both written and typed by hand, to the two readers, which give null for a malformed one.
 * The remaining tests call the cleaning, naming and key checks directly. Everything runs in memory
 * with no server or socket, so the tests need no order among themselves.
 */
using Tessal.Platform.Online;

namespace Tessal.Tests.Server;

public sealed class RoomProtocolTests
{
    /// <summary>
    /// A single property keeps the expected bytes free of any question of order: 03 41 6E 6E is the
    /// length and "Ann", 01 the property count, 01 71 the key, and 03 00 00 00 the value,
    /// little-endian.
    /// </summary>
    private static readonly PlayerProfile Ann = new("Ann", new Dictionary<string, int> { ["q"] = 3 });

    /// <summary>
    /// Being a property, this builds its rows when read, after Token below has been set; a static
    /// field initialised here would run first and see an empty Guid. In the "rpc" row, 01 precedes
    /// a four-byte integer and 02 a byte array with a two-byte length. The join wait is in
    /// milliseconds: 30 s is 30,000, or 30 75 00 00.
    /// </summary>
    public static TheoryData<string, byte[], string> Golden => new()
    {
        { "join lobby", RoomProtocol.JoinLobby(), "01" },
        { "create", RoomProtocol.CreateRoom("42", 4, true, Ann), "03 02 34 32 04 01 03 41 6E 6E 01 01 71 03 00 00 00" },
        { "join", RoomProtocol.JoinRoom("7", Ann), "04 01 37 03 41 6E 6E 01 01 71 03 00 00 00" },
        { "flags", RoomProtocol.SetRoomFlags(false, false), "06 00 00" },
        { "rpc", RoomProtocol.Rpc(RpcTarget.Others, "Rpc", [-2, new byte[] { 9 }]), "07 01 03 52 70 63 02 01 FE FF FF FF 02 01 00 09" },
        { "room list", RoomProtocol.RoomList([new RoomInfo("5", 2, 4, true)]), "40 01 00 01 35 02 04 01" },
        { "player left", RoomProtocol.PlayerLeft(2, 3), "44 02 00 00 00 03 00 00 00" },
        { "delivered", RoomProtocol.RpcDelivered(1, [3, 0x61, 0x62, 0x63, 0]), "45 01 00 00 00 03 61 62 63 00" },
        { "player removed", RoomProtocol.PlayerLeft(2, 3, LeaveReason.BrokeRules), "44 02 00 00 00 03 00 00 00 01" },
        { "player removed for its turns", RoomProtocol.PlayerLeft(2, 3, LeaveReason.TurnsRanOut), "44 02 00 00 00 03 00 00 00 02" },
        { "refused", RoomProtocol.RpcRefused("Go", "no"), "46 02 47 6F 02 6E 6F" },
        { "seat token", RoomProtocol.SeatToken(Token, 5), "47 33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF 05 00 00 00" },
        { "player away", RoomProtocol.PlayerAway(2, 60), "48 02 00 00 00 3C 00 00 00" },
        { "player back", RoomProtocol.PlayerBack(3), "49 03 00 00 00" },
        { "join wait", RoomProtocol.JoinWait(TimeSpan.FromSeconds(30)), "4A 30 75 00 00" },
        { "create under a key the service draws", RoomProtocol.CreateRoom("", 2, false, Ann), "03 00 02 00 03 41 6E 6E 01 01 71 03 00 00 00" },
        { "rejoin", RoomProtocol.RejoinRoom("7", Token, 9), "08 01 37 33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF 09 00 00 00" },
    };

    /// <summary>A seat token, written as a Guid writes its bytes: the first three groups little-endian.</summary>
    private static readonly Guid Token = new("00112233-4455-6677-8899-aabbccddeeff");

    /// <summary>
    /// Expected hex must be in upper case, as ToHexString writes it; only the spaces are stripped
    /// before comparing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Golden))]
    public void Frames_keep_their_bytes(string what, byte[] frame, string hex) =>
        Assert.True(Convert.ToHexString(frame) == hex.Replace(" ", ""), $"{what}: {Convert.ToHexString(frame)}");

    /// <summary>
    /// The call body read from the client's frame goes straight into the delivered frame, behind
    /// the sender's actor number, so both readers must agree on its layout.
    /// </summary>
    [Fact]
    public void Client_frames_read_back_as_written_and_a_relayed_call_keeps_its_arguments()
    {
        var create = Assert.IsType<ClientFrame.CreateRoom>(RoomProtocol.ReadClientFrame(RoomProtocol.CreateRoom("42", 4, true, Ann)));
        Assert.Equal(("42", 4, true, "Ann", 3), (create.Name, create.MaxPlayers, create.Visible, create.Profile.NickName, create.Profile.Properties["q"]));

        var rpc = Assert.IsType<ClientFrame.Rpc>(RoomProtocol.ReadClientFrame(RoomProtocol.Rpc(RpcTarget.All, "NextRoundRpc", [new byte[] { 0, 0 }, 7])));
        var delivered = Assert.IsType<ServiceFrame.Rpc>(RoomProtocol.ReadServiceFrame(RoomProtocol.RpcDelivered(4, rpc.CallBody)));
        Assert.Equal(4, delivered.Call.SenderActor);
        Assert.Equal("NextRoundRpc", delivered.Call.Method);
        Assert.Equal(new byte[] { 0, 0 }, delivered.Call.Arguments[0]);
        Assert.Equal(7, delivered.Call.Arguments[1]);
    }

    /// <summary>
    /// Each row reaches the reader as raw bytes, so it does not depend on what the writers would
    /// accept. The first is a create for key "42" whose seat count is 05, one above the four used
    /// elsewhere.
    /// </summary>
    [Theory]
    [InlineData("03 02 34 32 05 01 00 00", "five players")]
    [InlineData("03 02 34 32 04 01 00 02 01 71 01 00 00 00 01 71 02 00 00 00", "a property twice")]
    [InlineData("03 02 34 32 04 01 00 01 01 2E 01 00 00 00", "a property key that is no word")]
    [InlineData("07 00 00 00", "an empty method")]
    [InlineData("07 00 01 61 09", "more than eight arguments")]
    [InlineData("07 00 01 61 01 03 01", "an argument of unknown kind")]
    public void Client_frames_out_of_range_are_malformed(string hex, string what) =>
        Assert.True(RoomProtocol.ReadClientFrame(Convert.FromHexString(hex.Replace(" ", ""))) is null, what);

    /// <summary>
    /// A player-left frame and the reason it ends with, as the games read it: an older service's frames (no byte, or
    /// its removal flag, 0 or 1) read as they always did; a reason the protocol has not got is malformed.
    /// </summary>
    [Theory]
    [InlineData("", LeaveReason.Left)]
    [InlineData("00", LeaveReason.Left)]
    [InlineData("01", LeaveReason.BrokeRules)]
    [InlineData("02", LeaveReason.TurnsRanOut)]
    [InlineData("03", null)]
    [InlineData("FF", null)]
    [InlineData("01 00", null)]
    public void A_player_left_frame_reads_why_the_player_left(string tail, LeaveReason? reason)
    {
        var frame = RoomProtocol.ReadServiceFrame(Convert.FromHexString(("44 02 00 00 00 03 00 00 00" + tail).Replace(" ", "")));
        // The cast turns a null frame into a null reason, which is what the malformed rows expect.
        Assert.Equal(reason, (frame as ServiceFrame.PlayerLeft)?.Reason);
        // A null reason alone could also come from a frame of another type, so the malformed rows
        // check that the frame itself is null.
        if (reason is not null)
            Assert.Equal((2, 3), (((ServiceFrame.PlayerLeft)frame!).Actor, ((ServiceFrame.PlayerLeft)frame).MasterActor));
        else
            Assert.Null(frame);
    }

    /// <summary>
    /// The limit is 24 chars, and a surrogate pair is never split: 23 letters and an emoji of two
    /// chars make 25, so the whole emoji goes and 23 remain.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A\u0000n\u001Bn\u200B", "Ann")]
    [InlineData("Line\nbreak", "Linebreak")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvw😀", "abcdefghijklmnopqrstuvw")]
    [InlineData(null, "")]
    public void Nick_names_are_cleaned_alike_on_every_peer(string? name, string expected) =>
        Assert.Equal(expected, PlayerProfile.CleanNickName(name));

    /// <summary>
    /// Names are compared without regard to case, yet the player's own spelling is kept. A suffix
    /// must fit the same limit: 24 letters are cut to 22 before " 4" is added. If the seat's suffix
    /// is taken too, a further "-1" follows.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Bob|Cy", 3, "Ann")]
    [InlineData("Player", "Player", 2, "Player 2")]
    [InlineData("player", "Player", 2, "player 2")]
    [InlineData("", "Player", 3, "Player 3")]
    [InlineData("  ", "", 1, "Player 1")]
    [InlineData("Player", "Player|Player 2", 2, "Player 2-1")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx", 4, "abcdefghijklmnopqrstuv 4")]
    public void Within_a_room_an_empty_name_or_one_another_player_has_is_told_apart_by_its_seat(string nick, string others, int actor, string expected)
    {
        // Splitting an empty string gives one empty name, not an empty list. The result must also
        // survive cleaning unchanged, or peers that clean it again would show another name.
        var name = PlayerProfile.NameInRoom(nick, actor, others.Split('|'));
        Assert.Equal(expected, name);
        Assert.Equal(name, PlayerProfile.CleanNickName(name));
    }

    /// <summary>
    /// A leading zero is refused except in "0" itself, so each number has one spelling. Only ASCII
    /// digits count: the last row holds Arabic-Indic digits, which char.IsDigit would accept.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("7", true)]
    [InlineData("40213", true)]
    [InlineData("99999", true)]
    [InlineData("", false)]
    [InlineData("012", false)]
    [InlineData("123456", false)]
    [InlineData("1a", false)]
    [InlineData("١٢", false)]
    public void Room_keys_are_one_to_five_digits(string name, bool valid) => Assert.Equal(valid, RoomProtocol.IsRoomName(name));
}

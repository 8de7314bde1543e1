/*
 * Pins how records turn into bytes and back, using the cases in RecordCase. Encode writes a
 * record, and Decode merges bytes into a newly constructed one, so a member missing from the bytes
 * keeps its constructor value. Init runs after that and fills in empty collections, which is why
 * the round-trip tests call it before encoding again. The Golden table fixes the exact bytes,
 * which catches a change that reader and writer would make together and the round trips would
 * miss.
 */
using Tessal.PuzzleEvent.Fragments;

namespace Tessal.Tests.Progress;

/// <summary>The saved format of the records: what each holds at first launch, what survives a round trip, and the bytes.</summary>
public sealed class RecordFormatTests
{
    private static byte[] Encode(BaseData record) => Serializer.ToBytes(record);

    /// <summary>
    /// Does not call Init, so a caller that compares completed records has to do so itself. The
    /// name must be a key of RecordCase.All.
    /// </summary>
    private static BaseData Decode(string name, byte[] bytes)
    {
        var fresh = RecordCase.All[name].Create();
        Serializer.Merge(bytes, fresh);
        return fresh;
    }

    [Theory]
    [MemberData(nameof(RecordCase.Names), MemberType = typeof(RecordCase))]
    public void First_launch_gives_the_constructor_defaults_completed_by_Init(string name)
    {
        var record = RecordCase.All[name].Create();
        // The constructor alone is not enough: some collections, such as the starting skins,
        // appear only here.
        record.Init();
        RecordCase.All[name].AssertFirstLaunch(record);
    }

    [Theory]
    [MemberData(nameof(RecordCase.Names), MemberType = typeof(RecordCase))]
    public void Every_member_survives_a_round_trip_zeros_included(string name)
    {
        var record = RecordCase.All[name].Create();
        RecordCase.All[name].Fill(record);
        var bytes = Encode(record);

        var read = Decode(name, bytes);
        read.Init();

        // Comparing the two encodings covers every member that is written, without needing
        // equality on the record types. It proves only what Fill has changed, because a lost
        // member that held its default would encode the same again. Hex text makes a failed
        // comparison readable.
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Encode(read)));
    }

    [Theory]
    [MemberData(nameof(RecordCase.Names), MemberType = typeof(RecordCase))]
    public void Unknown_member_numbers_are_skipped(string name)
    {
        var record = RecordCase.All[name].Create();
        RecordCase.All[name].Fill(record);
        var bytes = Encode(record);
        // Field 60 as a varint, 61 as a length-delimited text, 62 as fixed 32 bits, 63 as fixed 64 bits.
        var unknown = Convert.FromHexString("E0037B" + "EA0302" + "6869" + "F5030000803F" + "F9030100000000000000");

        // One unknown member comes before the known ones and four after. The reader must skip each
        // by the length its wire type implies, since skipping too little or too much would misread
        // the members that follow.
        var read = Decode(name, [.. Convert.FromHexString("E0037B"), .. bytes, .. unknown]);
        read.Init();

        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Encode(read)));
    }

    [Fact]
    public void Profile_members_6_and_7_from_an_older_file_are_skipped()
    {
        // The two retired members stand between the name and the years, so reading 3 for the years
        // shows that the reader carried on correctly after them. Their numbers must not be reused,
        // or old files would fill the new member.
        var read = (ProfileData)Decode("ProfileData", Convert.FromHexString("0A03416E6E" + "3005" + "3A0178" + "1003"));
        Assert.Equal(("Ann", 3), (read.Name, read.Years));
    }

    [Theory]
    [MemberData(nameof(RecordCase.WithCollections), MemberType = typeof(RecordCase))]
    public void Empty_collections_write_nothing_and_Init_builds_them_again(string name)
    {
        var cases = RecordCase.All[name];
        var record = cases.Create();
        cases.FillEmptyCollections!(record);

        var bytes = Encode(record);
        var read = Decode(name, bytes);
        read.Init();

        // The bytes equal those of an untouched new record, so an empty collection cannot be told
        // from an absent one on disk. What the player gets back is decided by Init alone.
        Assert.Equal(Convert.ToHexString(Encode(cases.Create())), Convert.ToHexString(bytes));
        cases.AssertRebuilt!(read);
    }

    /// <summary>
    /// Each expected text is split by member to make a difference easy to place, and uses capital
    /// hex digits because ToHexString produces them. A negative number takes ten bytes: it is
    /// widened to 64 bits and written 7 bits at a time, and 64 / 7 rounds up to 10. A failing entry
    /// means the bytes of saved files would change.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Golden => new()
    {
        {
            "profile defaults: text, -1 as ten bytes, zeros written",
            () => new ProfileData(),
            "0A06506C61796572" + "10FFFFFFFFFFFFFFFFFF01" + "1800" + "2000" + "2800" + "4000" + "4800" + "5000"
        },
        {
            "tutorial after Init: four unpacked false tips, the smallest int32",
            () => { var t = new TutorialData(); t.Init(); return t; },
            "0800" + "1000" + "1800" + "2000200020002000" + "2800" + "3080808080F8FFFFFFFF01" + "3800" + "4000" + "4800" + "5000" + "5800"
        },
        {
            "tutorial: the find-the-sum how-to-play seen in member 7 as before, a later mode's by name in member 12",
            () =>
            {
                // Starts from the same record as the entry above, so the expected bytes differ
                // only in member 7 and the added member 12.
                var t = new TutorialData();
                t.Init();
                t.SetHowToPlaySeen(GameFindSumPage.Definition.TutorialFlag!);
                t.SetHowToPlaySeen("Later");
                return t;
            },
            "0800" + "1000" + "1800" + "2000200020002000" + "2800" + "3080808080F8FFFFFFFF01" + "3801" + "4000" + "4800" + "5000" + "5800" + "62054C61746572"
        },
        {
            "settings: a negative enumeration in a set, an empty list left out",
            () => new SettingsData { IsMusicEnabled = false, EnableOperators = [OperatorType.Minus], SeenMailIds = [], DifficultLevel = DifficultyLevel.Normal },
            "0800" + "1001" + "1801" + "2001" + "28FEFFFFFFFFFFFFFFFF01" + "3000" + "3801" + "4805"
        },
        {
            "quest defaults",
            () => new QuestSystemData(),
            "08FFFFFFFFFFFFFFFFFF01" + "10FFFFFFFFFFFFFFFFFF01" + "1800" + "2000"
        },
        {
            "story records: no member 1, float then level",
            () => { var h = new HighScoreTable(); h.TryUpdateResult(new LevelResult(3, 42f)); h.TryUpdateResult(new LevelResult(0, 0f)); return h; },
            "0A07" + "1500002842" + "1803" + "0A07" + "1500000000" + "1800"
        },
        {
            "puzzle event: a fragment with vectors in members 1 to 3, zeros written",
            () =>
            {
                // The fragment is set before Init, so the entry also shows that Init keeps it. The
                // second vector is all zeros and is still written in full.
                var e = new PuzzleEventData();
                e.SetData(new FragmentModel.Data("f", StateId.HoldingDesk, new Vector3(1, 0, 0), Vector3.Zero));
                e.Init();
                return e;
            },
            "0A27" + "0A0166" + "1002" + "1A0F" + "0D0000803F" + "1500000000" + "1D00000000" + "220F" + "0D00000000" + "1500000000" + "1D00000000"
            + "1204" + "1000" + "1800" + "2000" + "28FFFFFFFFFFFFFFFFFF01"
        },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void The_wire_format_is_pinned(string what, Func<object> make, string hex)
    {
        // The description only labels the case in the test output; the discard marks the parameter
        // as used.
        _ = what;
        Assert.Equal(hex, Convert.ToHexString(Serializer.ToBytes(make())));
    }
}

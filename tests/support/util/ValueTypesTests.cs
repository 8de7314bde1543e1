/*
 * Checks three small value and asset types: an inclusive range, a serializable vector with its
 * conversions and stored bytes, and the rule that decides whether an asset id is free. The id test
 * works on the static IdsLookup, so it clears that table before and after; the other tests keep no
 * shared state.
 */
using Brackmor;
using ProtoBuf;
using Serializer = ProtoBuf.Serializer;

namespace Tessal.Tests.Support.Util;

public sealed class ValueTypesTests
{
    [Fact]
    public void A_range_holds_both_ends()
    {
        var range = new Range<int>(2, 5);
        Assert.True(range.Contains(2));
        Assert.True(range.Contains(5));
        Assert.False(range.Contains(1));
        Assert.False(range.Contains(6));
    }

    [Fact]
    public void A_range_with_a_missing_end_holds_nothing()
    {
        // Null sorts before any string, so a plain comparison would put "m" between null and "z";
        // a missing start has to be refused on its own.
        Assert.False(new Range<string>(null!, "z").Contains("m"));
        Assert.False(new Range<string> { Start = "a" }.Contains("m"));
        Assert.True(new Range<string>("a", "z").Contains("m"));
    }

    [Fact]
    public void Date_times_with_offsets_compare_as_instants()
    {
        var start = new DateTimeOffset(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);
        var finish = start.AddHours(2);
        var range = new Range<DateTimeOffset>(start, finish);

        // The clock readings point the wrong way: 15:30 looks later than the 14:00 finish but lies
        // inside, and 13:30 looks inside but is too late.
        Assert.True(range.Contains(new DateTimeOffset(2024, 3, 1, 15, 30, 0, TimeSpan.FromHours(2)))); // 13:30 UTC
        Assert.False(range.Contains(new DateTimeOffset(2024, 3, 1, 13, 30, 0, TimeSpan.FromHours(-2)))); // 15:30 UTC
    }

    [Fact]
    public void Vector3Serializable_converts_and_prints()
    {
        var value = new Vector3Serializable(1, 2, 3);
        Vector3 vector = value;
        Vector3Serializable back = new Vector3(4.5f, -1, 0);

        Assert.Equal(new Vector3(1, 2, 3), vector);
        Assert.Equal((4.5f, -1f, 0f), (back.x, back.y, back.z));
        Assert.Equal("[1, 2, 3]", value.ToString());
        Assert.Equal("[4.5, -1, 0]", back.ToString());
    }

    [Fact]
    public void Vector3Serializable_saves_its_floats_under_members_1_2_and_3()
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, new Vector3Serializable(1, 2, 3));

        // Each float is a protobuf key byte, field number * 8 + 5 for a 32-bit value, then four
        // little-endian bytes: 0D is field 1, 15 field 2, 1D field 3. Changing a member number
        // would make saved data unreadable.
        Assert.Equal(Convert.FromHexString("0D0000803F" + "1500000040" + "1D00004040"), stream.ToArray());
        stream.Position = 0;
        var read = Serializer.Deserialize<Vector3Serializable>(stream);
        Assert.Equal("[1, 2, 3]", read.ToString());
    }

    private sealed class Trophy : IdentifiableAsset;

    [Fact]
    public void IsUnique_frees_stale_entries_and_refuses_a_live_holder()
    {
        var first = new Trophy { Id = "gold" };
        var second = new Trophy { Id = "silver" };
        IdentifiableAsset.IdsLookup.Clear();

        Assert.True(first.IsUnique("gold"));
        // The test enters the holder itself, then asks twice: the holder may keep its own id,
        // another asset may not take it.
        IdentifiableAsset.IdsLookup["gold"] = first;
        Assert.True(first.IsUnique("gold"));
        Assert.False(second.IsUnique("gold"));

        IdentifiableAsset.IdsLookup["silver-old"] = second; // its id is no longer the key
        Assert.True(first.IsUnique("silver-old"));
        Assert.False(IdentifiableAsset.IdsLookup.ContainsKey("silver-old"));

        // An entry whose asset is null holds nothing, so the check removes it and reports the id
        // as free.
        IdentifiableAsset.IdsLookup["gone"] = null;
        Assert.True(first.IsUnique("gone"));
        Assert.False(IdentifiableAsset.IdsLookup.ContainsKey("gone"));
        IdentifiableAsset.IdsLookup.Clear();
    }
}

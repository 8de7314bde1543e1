using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;
using Orleans.Storage;
using Tessal.Server.Grains;

namespace Tessal.Tests.Server;

/// <summary>The room's stored state, as the cluster's storage holds it: rooms stored by an older build still load.</summary>
public sealed class RoomStateFormatTests
{
    private static readonly IGrainStorageSerializer Storage = new OrleansGrainStorageSerializer(
        new ServiceCollection().AddSerializer(b => b.AddAssembly(typeof(RoomState).Assembly)).BuildServiceProvider().GetRequiredService<Orleans.Serialization.Serializer>());

    /// <summary>A room of two seats' match (no seats, to need no runtime) as a build before the room's own calls were marked stored it.</summary>
    private const string BeforeTheMark = "200003010101010109010D010521E021000501050009E021000721E8000501014107010203E020E800090105410309E020E800050101C101E0E0E0";

    [Fact]
    public void A_room_stored_before_the_room_marked_its_own_calls_loads_with_every_call_the_seats_own()
    {
        var state = Storage.Deserialize<RoomState>(BinaryData.FromBytes(Convert.FromHexString(BeforeTheMark)))!;

        Assert.Equal([1, 2], state.MatchActors!);
        Assert.Equal([(1, 0, 3, false), (2, 1, 1, false), (1, 0, 0, false)], state.Relayed.Select(c => (c.Sender, c.Except, c.Body?.Length ?? 0, c.ByRoom)));
    }
}

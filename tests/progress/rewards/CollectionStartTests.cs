/*
 * Runs the real GameStart with the ad and analytics providers replaced beforehand, then checks
 * that the collections match their wrappers, no reward is waiting, and the record on disk holds
 * them in Progress.
 */
using Tessal.Platform.Ads;
using Tessal.Shell;
using Tessal.Trophies;
using Tessal.Trophies.MenuPage.CollectionController;

namespace Tessal.Tests.Progress.Rewards;

/// <summary>The game's start brings the trophy collections up from the loaded records.</summary>
public sealed class CollectionStartTests : EngineTest
{
    [Fact]
    public void The_start_restores_every_collection_and_saves_its_starting_state()
    {
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        Assert.True(GameStart.Run(Host));

        var system = CollectionSystem.Instance!;
        Assert.Equal(system.Wrappers.Count, system.Collections.Count);
        Assert.False(system.HasUncollectedReward());
        // The flush must finish before the raw file is read; merging it into an empty record
        // leaves only saved entries to find.
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var saved = Serializer.Merge(File.ReadAllBytes(Path.Combine(DataDir, DataController.DirectoryName, "CollectionSystemData")), new CollectionSystemData());
        Assert.All(system.Collections, c => Assert.Equal(StateId.Progress, saved.GetCollectionData(c.Model.Id)!.StateId));
        Assert.Empty(Errors);
    }
}

namespace Tessal.Tests.Harness;

/// <summary>
/// The suite's shares (<see cref="TestShares"/>): the processes of one run claim its units of tests as they come up,
/// so a unit runs in exactly one of them, the window's classes only in the first, which leaves the free collections
/// to the others; a process without a place runs everything.
/// </summary>
public sealed class TestSharesTests : IsolatedTest
{
    [Theory]
    [InlineData(ShareUnit.Window, 0, 3, true)]
    [InlineData(ShareUnit.Window, 1, 3, false)]
    [InlineData(ShareUnit.Engine, 0, 3, true)]
    [InlineData(ShareUnit.Engine, 2, 3, true)]
    [InlineData(ShareUnit.Free, 0, 3, false)]
    [InlineData(ShareUnit.Free, 1, 3, true)]
    [InlineData(ShareUnit.Free, 0, 1, true)]
    [InlineData(ShareUnit.Window, 0, 1, true)]
    public void A_process_takes_only_the_units_its_place_allows(ShareUnit unit, int share, int shares, bool takes) =>
        Assert.Equal(takes, new TestShares(share, shares, DataDir).MayTake(unit));

    [Fact]
    public void Each_unit_runs_in_the_first_process_to_claim_it_and_in_no_other()
    {
        var processes = Enumerable.Range(0, 3).Select(i => new TestShares(i, 3, DataDir)).ToList();
        var units = Enumerable.Range(0, 40).Select(i => (Kind: (ShareUnit)(i % 3), Name: $"Tessal.Tests.Unit{i}")).ToList();

        // Every process meets every unit, in turns, as their runs interleave.
        var runs = units.ToDictionary(u => u.Name, u => processes.Where(p => p.Claim(u.Kind, u.Name)).Select(p => p.Share).ToList());

        Assert.All(units, u => Assert.Single(runs[u.Name]));
        Assert.All(units.Where(u => u.Kind == ShareUnit.Window), u => Assert.Equal([0], runs[u.Name]));
        Assert.All(units.Where(u => u.Kind == ShareUnit.Free), u => Assert.NotEqual([0], runs[u.Name]));
        Assert.Contains(units, u => runs[u.Name] is [0] && u.Kind == ShareUnit.Engine);
    }

    [Theory]
    [InlineData("1", "3", true, 1, 3)]
    [InlineData(null, null, true, 0, 1)]
    [InlineData("1", "3", false, 0, 1)]
    [InlineData("3", "3", true, 0, 1)]
    [InlineData("0", "1", true, 0, 1)]
    public void A_process_has_its_place_only_from_a_whole_environment(string? share, string? shares, bool folder, int place, int count)
    {
        var variables = new Dictionary<string, string?>
        {
            [TestShares.ShareVariable] = share,
            [TestShares.SharesVariable] = shares,
            [TestShares.RunVariable] = folder ? DataDir : Path.Combine(DataDir, "gone"),
        };

        var process = TestShares.FromEnvironment(name => variables.GetValueOrDefault(name));

        Assert.Equal((place, count), (process.Share, process.Shares));
        // Without a place a process runs every unit, however often it meets it.
        if (count == 1)
            Assert.All(Enum.GetValues<ShareUnit>(), u => Assert.True(process.Claim(u, "Tessal.Tests.Unit") && process.Claim(u, "Tessal.Tests.Unit")));
    }
}

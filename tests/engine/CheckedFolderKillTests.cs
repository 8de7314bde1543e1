using System.Text;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

/// <summary>
/// A plain save of a checked file killed at each step of its write, then loaded by a new start from the disk: the
/// start finds the content before the save or after it, and never tells of a loss.
/// </summary>
public sealed class CheckedFolderKillTests : IsolatedTest
{
    private string Records => Path.Combine(DataDir, "Data");

    private CheckedFolder Start() => new(Records, "Test", 1 << 20);

    /// <summary>
    /// <paramref name="before"/> is what an earlier save left (none: a fresh folder); the kill is a fault planted at
    /// <paramref name="step"/> of the write of <paramref name="file"/>, where the save stops as a kill would stop it.
    /// </summary>
    [Theory]
    [InlineData(null, "ItemData", AtomicFile.Step.Write)]
    [InlineData(null, "ItemData", AtomicFile.Step.Rename)] // its manifest entry noted, the file not yet in place
    [InlineData(null, FileManifest.FileName, AtomicFile.Step.Rename)]
    [InlineData(null, FileManifest.NamesFileName, AtomicFile.Step.Write)]
    [InlineData(null, "ItemData.bak", AtomicFile.Step.Rename)]
    [InlineData("coins 10", "ItemData", AtomicFile.Step.Write)]
    [InlineData("coins 10", "ItemData", AtomicFile.Step.Rename)]
    [InlineData("coins 10", FileManifest.FileName, AtomicFile.Step.Rename)]
    [InlineData("coins 10", "ItemData.bak", AtomicFile.Step.Rename)]
    public void A_save_killed_at_any_step_leaves_the_content_before_or_after_it(string? before, string file, AtomicFile.Step step)
    {
        if (before is not null)
            Start().Write("ItemData", Encoding.UTF8.GetBytes(before));
        var folder = Start();

        using (var kill = AtomicFile.PlantFault(Path.Combine(Records, file), step))
        {
            try
            {
                folder.Write("ItemData", Encoding.UTF8.GetBytes("coins 20"));
            }
            catch (IOException)
            {
                // Stopped there, as by the kill; a failed copy or names file is logged and not thrown.
            }
            Assert.True(kill.Hits > 0, $"the write never reached {step} of {file}");
        }

        var loaded = Start().Load("ItemData", "ItemData", Encoding.UTF8.GetString, out var damaged);
        Assert.False(damaged, $"told as lost, holding {loaded ?? "nothing"}");
        Assert.Contains(loaded, new[] { before, "coins 20" });
    }
}

namespace Tessal.Tests.Progress;

/// <summary>An engine test with the player-data content registered and helpers to load records and read saved files.</summary>
public abstract class ProgressTest : GameTest
{
    protected ProgressTest()
    {
        MainThreadHelper.Instance.Init();
        ProgressContent.Register();
    }

    protected string RecordsDir => Path.Combine(DataDir, DataController.DirectoryName);

    protected string RecordPath(string name) => Path.Combine(RecordsDir, name);

    /// <summary>Puts a file in the records folder as an earlier run would have left it.</summary>
    protected void WriteRecordFile(string name, byte[] content)
    {
        Directory.CreateDirectory(RecordsDir);
        File.WriteAllBytes(RecordPath(name), content);
    }

    /// <summary>Loads every record the way start-up does and waits for the publication.</summary>

    /// <summary>Opens the gate from another thread a little later, while this thread is blocked in a flush.</summary>
    protected static void OpenSoon(WorkerHold gate) => Task.Run(async () =>
    {
        await Task.Delay(100);
        gate.Set();
    });
}

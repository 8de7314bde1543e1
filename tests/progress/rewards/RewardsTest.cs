using Brackmor.Particles;
using Brackmor.Service;
using Tessal.Rewards;
using Tessal.Shell;
using Tessal.Trophies;

namespace Tessal.Tests.Progress.Rewards;

/// <summary>
/// The game's content on the headless host with the records loaded and the trophy collections started, as the
/// interim start does it; every call out of the progress code is recorded.
/// </summary>
public abstract class RewardsTest : GameTest
{
    protected RewardsTest() => Boot();

    /// <summary>Calls out of the progress code, as "Name arg arg".</summary>
    protected List<string> Calls { get; } = new();

    protected IEnumerable<string> Achievements => Calls.Where(c => c.StartsWith("UnlockAchievement ", StringComparison.Ordinal)).Select(c => c[18..]);

    protected static CollectionSystem System => CollectionSystem.Instance!;

    /// <summary>The game closed and started again on the same data folder.</summary>
    protected void Restart()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        RecordingProgressServices.ForRun.Called -= Record;
        RestartHost();
        Calls.Clear();
        Boot();
    }

    protected void Boot()
    {
        GameBoot.Register();
        MainThreadHelper.Instance.Init();
        SceneManager.LoadScene(CamerasScene.Name);
        InputManager.Init();
        Recycler.Initialize();
        BackManager.Init();
        SoundController.Init();
        FxManager.Init();
        Host.RunFrame();
        LoadRecords();
        InitSkins();
        RecordingProgressServices.ForRun.Called += Record;
        System.Init(PlayerProgress.OfRun.Services);
        Host.RunFrame();
    }

    private void Record(string name, object?[] args) => Calls.Add(string.Join(' ', [name, .. args.Select(a => a?.ToString() ?? "null")]));

    public override void Dispose()
    {
        RecordingProgressServices.ForRun.Called -= Record;
        base.Dispose();
    }

    /// <summary>Hands out the given values, in order, to the draws that ask.</summary>
    protected sealed class FixedRandom(params float[] values) : IRewardRandom
    {
        private readonly Queue<float> _values = new(values);

        public float Range(float min, float max) => _values.Dequeue();

        public int Range(int min, int max)
        {
            var value = (int)_values.Dequeue();
            Assert.InRange(value, min, max - 1);
            return value;
        }
    }
}

/*
 * Feeds input, posted actions and focus changes to a headless host and checks what game code sees
 * as frames run. Hooks in the Input phase poll as a game would and note what they find, so a test
 * can tell both the order and the frame of an event.
 */
using System.Numerics;
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class InputAndLoopTests : EngineTest
{
    [Theory]
    [InlineData(1, "down 100@1 up@2")]
    // A double click whose four events all came within one frame.
    [InlineData(2, "down 100@1 up@2 down 100@3 up@4")]
    public void Presses_and_releases_in_one_frame_become_a_down_and_an_up_a_frame_each(int clicks, string expected)
    {
        var seen = new List<string>();
        GameLoop.AddHook(FramePhase.Input, () =>
        {
            if (Input.GetMouseButtonDown(0)) seen.Add($"down {Input.MousePosition.X}@{Time.FrameCount}");
            if (Input.GetMouseButtonUp(0)) seen.Add($"up@{Time.FrameCount}");
        });
        for (var i = 0; i < clicks; i++)
            Host.Click(new Vector2(100, 200));
        // Two clicks need four frames, one per edge; the spare frames would show an edge reported
        // twice.
        Host.RunFrames(6);
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Keys_and_typed_text_and_wheel_reach_polling_code()
    {
        var seen = new List<string>();
        // Within one frame the order noted is that of these checks, not that of the queue.
        GameLoop.AddHook(FramePhase.Input, () =>
        {
            if (Input.GetKeyUp(KeyCode.Escape)) seen.Add("back");
            if (Input.InputString.Length > 0) seen.Add(Input.InputString);
            if (Input.MouseScrollDelta.Y != 0) seen.Add($"wheel {Input.MouseScrollDelta.Y}");
        });
        Host.PressKey(KeyCode.Escape);
        Host.Type("ab");
        Host.Wheel(-1);
        Host.RunFrames(2);
        // The release is a second edge of Escape, so it and everything after it arrive on the next frame.
        Assert.Equal(["back", "ab", "wheel -1"], seen);
    }

    [Fact]
    public void Posted_actions_and_awaits_come_back_on_the_main_thread_in_order()
    {
        var order = new List<string>();
        var worker = new Thread(() =>
        {
            MainThread.Post(() => order.Add("first"));
            MainThread.Post(() => throw new InvalidOperationException("bad action"));
            MainThread.Post(() => order.Add("third"));
        });
        worker.Start();
        worker.Join();
        // The worker has finished by now, so an empty list shows that posting alone runs nothing;
        // the next frame does.
        Assert.Empty(order);
        Host.RunFrame();
        Assert.Equal(["first", "third"], order);
        Assert.Contains(Errors, e => e.Contains("bad action"));

        var continued = false;
        async Task Later()
        {
            await Task.Run(() => Thread.Sleep(5));
            continued = MainThread.IsMainThread;
        }
        Task? task = null;
        // Later is started from a posted action so that its await begins on the main thread and
        // has that thread to come back to. Until the action has run, task is null and the wait
        // goes on.
        MainThread.Post(() => task = Later());
        RunUntilReal(() => task is { IsCompleted: true });
        Assert.True(continued);
    }

    [Fact]
    public void Focus_and_pause_reach_behaviours_and_the_static_events()
    {
        var probe = new SceneObject("p").AddComponent<FocusProbe>();
        var events = new List<string>();
        GameLoop.FocusChanged += f => events.Add($"focus {f}");
        GameLoop.PauseChanged += p => events.Add($"pause {p}");
        Host.SetFocus(false);
        Host.SetPaused(true);
        // Pausing again changes nothing, so neither the behaviour nor the event hears of it twice.
        Host.SetPaused(true);
        Assert.Equal(["OnApplicationFocus False", "OnApplicationPause True"], probe.Calls);
        Assert.Equal(["focus False", "pause True"], events);
    }

    private sealed class FocusProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add($"OnApplicationFocus {hasFocus}");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"OnApplicationPause {paused}");
    }
}

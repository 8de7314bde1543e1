/*
 * Checks the fader, the coloured curtain that covers the screen and whose show and hide return
 * awaitable tasks. The tests start a show or hide, advance the engine by a few frames or a stretch
 * of time, and compare the task's state with the sprite's alpha. The curtain is shared static
 * state: one show puts up a single instance, and a finished hide hands it back to the recycler.
 */
namespace Tessal.Tests.UI.Views;

public sealed class FaderTests : ViewTest
{
    private static Fader Curtain => EngineObject.FindObjectOfType<Fader>()!;

    [Fact]
    public void Show_covers_the_screen_in_front_of_its_camera_and_completes_when_opaque_then_hide_completes_when_gone()
    {
        var shown = Fader.Show();
        Assert.False(shown.IsCompleted);
        var fader = Curtain;
        var camera = CameraManager.GetCamera(UiContent.FaderLayer)!;
        // One unit beyond the near plane, so the camera does not clip the curtain.
        Assert.Equal(camera.Transform.Position.Z + camera.NearClipPlane + 1, fader.Position.Z);
        Assert.Equal(new Color(0.1f, 0.1f, 0.2f, 0), fader.Sprite!.Color);
        Host.RunFrames(6);
        // Six frames are part of the fade, so the alpha is between its ends and the task is
        // pending.
        Assert.InRange(fader.Sprite.Color.A, 0.05f, 0.95f);
        Assert.False(shown.IsCompleted);
        Settle(0.5f);
        Assert.True(shown.IsCompletedSuccessfully);
        Assert.Equal(1f, fader.Sprite.Color.A);
        Assert.True(fader.Sprite.Bounds.Size.X >= camera.WorldSize.X - 0.01f);

        var hidden = Fader.Hide();
        Host.RunFrames(6);
        Assert.False(hidden.IsCompleted);
        Assert.True(Fader.IsShown);
        Settle(0.7f);
        Assert.True(hidden.IsCompletedSuccessfully);
        Assert.False(Fader.IsShown);
        Assert.Null(EngineObject.FindObjectOfType<Fader>());
        // The hidden curtain is pooled rather than found in the scene, so one idle instance is
        // expected.
        Assert.Equal(1, Recycler.IdleCount<Fader>());
    }

    [Fact]
    public void A_second_show_completes_at_once_and_keeps_the_first_colour_and_a_hide_with_nothing_shown_completes_at_once()
    {
        Assert.True(Fader.Hide().IsCompletedSuccessfully);
        var red = new Color(1, 0, 0, 1);
        _ = Fader.Show(red);
        Settle(0.5f);
        Assert.True(Fader.Show(new Color(0, 0, 1, 1)).IsCompletedSuccessfully);
        Assert.Equal(red, Curtain.Sprite!.Color);
        Assert.Single(EngineObject.FindObjectsOfType<Fader>());
    }

    [Fact]
    public void A_show_during_a_hide_completes_at_once_and_the_curtain_still_goes_when_the_hide_ends()
    {
        _ = Fader.Show();
        Settle(0.5f);
        var hidden = Fader.Hide();
        Host.RunFrames(5);
        Assert.True(Fader.Show().IsCompletedSuccessfully);
        var second = Fader.Hide();
        Settle(0.7f);
        Assert.True(hidden.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(Fader.IsShown);
        Assert.Equal(1, Recycler.IdleCount<Fader>());
    }

    [Fact]
    public void An_await_of_the_fader_goes_on_on_the_main_thread()
    {
        // Without this context the code after an await could resume on another thread, and the
        // last step would not record True.
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        var steps = new List<string>();
        async Task Curtain()
        {
            await Fader.Show();
            steps.Add("covered");
            await Fader.Hide();
            steps.Add("uncovered " + MainThread.IsMainThread);
        }
        var play = Curtain();
        // Too short for the fade-in, so not even the first step is recorded.
        Settle(0.3f);
        Assert.Empty(steps);
        Settle(1.2f);
        Assert.True(play.IsCompletedSuccessfully);
        Assert.Equal(["covered", "uncovered True"], steps);
    }
}

/*
 * Instantiates each registered template and checks that its buttons carry a ButtonClickSound, then
 * taps two buttons in the live popups and reads the names of the clips being played. The first
 * test destroys each instance before building the next. The second follows one path: the tap in
 * the mode popup leads to the setup popup, whose start button is tapped next.
 */
using Brackmor;
using Brackmor.Service;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Content;

/// <summary>Every button the game's templates build plays its click sound.</summary>
public sealed class ButtonSoundTests : ModesTest
{
    [Fact]
    public void Every_button_of_every_template_has_its_click_sound()
    {
        var silent = new List<string>();
        var buttons = 0;
        foreach (var path in Resources.Paths.ToArray())
        {
            // A path may hold a resource of another type, which is passed over.
            if (Resources.Load<Template>(path) is not { } template)
                continue;
            var root = template.Instantiate();
            foreach (var button in root.GetComponentsInChildren<BaseButton>(includeInactive: true))
            {
                buttons++;
                if (button.GetComponent<ButtonClickSound>() is null)
                    silent.Add(path + ": " + button.SceneObject.Name);
            }
            EngineObject.DestroyImmediate(root);
        }
        // Guards against a walk that finds next to nothing: 100 buttons fail, 101 pass.
        Assert.True(buttons > 100, $"only {buttons} buttons found");
        Assert.True(silent.Count == 0, "silent buttons:\n" + string.Join("\n", silent));
    }

    [Fact]
    public void A_tap_on_the_mode_popups_button_and_on_the_setups_play_button_sound_as_they_are_pressed()
    {
        Popup.Open<Tessal.Modes.ModePopup>();
        Settle();
        Person.Tap(BasePopup.Get<Tessal.Modes.ModePopup>()!.SingleButton!);
        Assert.Contains("tap", Playing());
        Settle();
        Person.Tap(BasePopup.Get<Tessal.Modes.BeforePvePopup>()!.StartButton!);
        Assert.Contains("click_play", Playing());
    }

    private static IEnumerable<string?> Playing() =>
        SoundManager.SoundsAudio.Where(a => a.Playing).Select(a => a.AudioSource.Clip?.Name).ToArray();
}

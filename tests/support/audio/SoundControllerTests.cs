/*
 * Checks the game's sound layer from the calls in SoundController.Player down to the sources and
 * the simulated audio device. A test first sets up the catalogue and any switches, then calls
 * SoundController.Init, plays something and looks at SoundManager's sources, the playing count or
 * the log. That order matters, since tests that need another catalogue or other settings put them
 * in place before Init. The music tests also cover the fades between two sources and themes whose
 * clips are still being made.
 */
using Brackmor;
using Brackmor.Service;

namespace Tessal.Tests.Support.Audio;

public sealed class SoundControllerTests : EngineTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the standard content is registered before
    /// each one. Tests that need another catalogue change this registration afterwards.
    /// </summary>
    public SoundControllerTests() => AudioContent.Register();

    /// <summary>
    /// Null when no music plays. SingleOrDefault throws when two sources play at once, so reading
    /// this also checks that tracks do not overlap at that moment.
    /// </summary>
    private static AudioSource? PlayingMusic => SoundManager.MusicAudioSources.SingleOrDefault(s => s.IsPlaying);

    /// <summary>
    /// The short sounds, without the music calls. Tests use the array's length as the expected
    /// number of playing sources, so a new sound call should be added here too.
    /// </summary>
    private static readonly Action[] EverySound =
    [
        SoundController.Player.PopupOpen, SoundController.Player.PopupClose, SoundController.Player.Win,
        SoundController.Player.Loose, SoundController.Player.Tap, SoundController.Player.ShortTap,
        SoundController.Player.SelectClick, SoundController.Player.TimerTick, SoundController.Player.PenaltyFly,
        SoundController.Player.DrawAppear, SoundController.Player.DrawFly, SoundController.Player.DragTile,
        SoundController.Player.DropTile, SoundController.Player.Hint, SoundController.Player.SuccessTile,
        SoundController.Player.FailedTile, SoundController.Player.ChangeTurn, SoundController.Player.EnemyPlacedTile,
        SoundController.Player.Undo, SoundController.Player.Purchase, SoundController.Player.Coins,
        SoundController.Player.CoinsFly, SoundController.Player.ChestOpen, SoundController.Player.Star,
    ];

    [Fact]
    public void The_catalogue_holds_a_clip_for_every_game_sound_in_its_group()
    {
        SoundController.Init();
        var catalogue = SoundResources.Instance;
        foreach (var name in Enum.GetValues<SoundsNames>())
            Assert.Equal(name.ToString(), catalogue.Get(name.ToString())?.Name);
        // The clip counts follow the order of the groups and have to change when a sound is added
        // to one or moved.
        Assert.Equal([3, 4, 3, 12, 5], catalogue.Groups.Select(g => catalogue.GetGroup(g).Count));
        Assert.Equal(Enum.GetNames<SoundGroups>(), catalogue.Groups.Select(g => g.Name));
        Assert.Same(catalogue.Get("timer"), Sounds.GamePlay.timer);
        Assert.Empty(Errors);

        // Every call plays, once the switches are on.
        foreach (var play in EverySound)
            play();
        // No frame runs between the calls, so the sounds are all still playing and must each
        // occupy a source of their own.
        Assert.Equal(EverySound.Length, AudioDevice.PlayingCount);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(ClickSoundType.Tap, "tap")]
    [InlineData(ClickSoundType.ShortTap, "tap_small")]
    [InlineData(ClickSoundType.Play, "click_play")]
    public void A_button_plays_its_click_sound_on_each_click(ClickSoundType type, string clip)
    {
        SoundController.Init();
        var button = new SceneObject("Button").AddComponent<Brackmor.UI.BaseButton>();
        button.AddComponent<ButtonClickSound>().Wire(type);
        button.OnClick();
        Assert.Equal(clip, Assert.Single(SoundManager.SoundsAudio, a => a.Playing).AudioSource.Clip?.Name);
    }

    [Fact]
    public void With_the_switches_off_in_the_settings_no_source_plays()
    {
        SoundController.SoundEnabled = () => false;
        SoundController.MusicEnabled = () => false;
        SoundController.Init();

        foreach (var play in EverySound)
            play();
        SoundController.Player.MenuMusic();
        SoundController.Player.GameMusic();
        SoundController.PlaySound(Sounds.Click.tap, 1f, 1f);
        Host.RunFrame();

        Assert.Equal(0, AudioDevice.PlayingCount);
        // Empty lists, and not just silence: with the switches off no source may even be created.
        Assert.Empty(SoundManager.SoundsAudio);
        Assert.Empty(SoundManager.MusicAudioSources);
    }

    [Fact]
    public void Switching_sounds_off_stops_them_at_once()
    {
        SoundController.Init();
        // Looped so that it cannot end by itself; only the switch can account for the silence
        // below.
        SoundManager.PlaySound(Sounds.GamePlay.timer, loop: true);
        SoundController.Player.Win();
        Assert.Equal(2, AudioDevice.PlayingCount);

        SoundController.IsSoundEnabled = false;
        // No frame runs after the switch, so the stop must happen in the setter, without a fade.
        Assert.Equal(0, AudioDevice.PlayingCount);
        SoundController.Player.Tap();
        Assert.Empty(SoundManager.SoundsAudio);
    }

    [Fact]
    public void Switching_music_on_starts_the_menu_music_only_when_no_page_is_open()
    {
        SoundController.MusicEnabled = () => false;
        SoundController.Init();
        SoundController.TopPageName = () => "MainPage";
        SoundController.IsMusicEnabled = true;
        Host.RunFrame();
        // With a page open, switching music on must not choose a track. An explicit MenuMusic call
        // below still plays.
        Assert.Null(PlayingMusic);

        SoundController.Player.MenuMusic();
        Assert.Same(Sounds.Music.theme_menu, PlayingMusic?.Clip);
        SoundController.IsMusicEnabled = false;
        Assert.Null(PlayingMusic);

        SoundController.TopPageName = () => null;
        SoundController.IsMusicEnabled = true;
        // Without a page name the setter starts the menu theme itself, before another frame.
        Assert.Same(Sounds.Music.theme_menu, PlayingMusic?.Clip);
    }

    [Fact]
    public void Changing_tracks_again_within_the_half_second_stop_fade_keeps_the_new_track_playing()
    {
        SoundController.Init();
        SoundController.Player.MenuMusic();
        // Asking for the track that already plays must neither start a second source nor log a
        // warning.
        SoundController.Player.MenuMusic();
        Host.RunFor(1.5f);
        var menu = PlayingMusic!;
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);

        SoundController.Player.GameMusic();
        // Single requires exactly two music sources by now: the one fading out and the new one.
        var game = SoundManager.MusicAudioSources.Single(s => s != menu);
        Host.RunFor(0.5f);
        Assert.False(menu.IsPlaying);
        Host.RunFor(0.5f);
        Assert.Equal(1f, game.Volume, 3);

        // The menu and straight back to the match: the game source is played again while its stop fade runs.
        SoundController.Player.MenuMusic();
        Host.RunFor(0.2f);
        // Comes 0.2 s into the game source's 0.5 s stop fade. If that fade were left running, it
        // would silence the source 0.3 s later, so the checks after 2 s look for the same source
        // at full volume.
        SoundController.Player.GameMusic();
        Host.RunFor(2f);
        Assert.Same(game, PlayingMusic);
        Assert.Same(Sounds.Music.theme_ingame, game.Clip);
        Assert.Equal(1f, game.Volume, 3);
    }

    [Fact]
    public void A_theme_is_made_only_once_something_asks_for_it()
    {
        var started = new List<string>();
        var music = new SoundGroup("Music");
        // Makes a clip whose audio comes from a function; the function notes its name when run, so
        // the test sees when the making starts.
        SoundClip Asked(string name) => new(music, name, () =>
        {
            started.Add(name);
            return Task.FromResult(ClipLibrary.Get(name)!);
        });
        var catalogue = new SoundResources { Groups = { music } };
        catalogue.SoundsList.Add(Asked("theme_menu"));
        catalogue.SoundsList.Add(Asked("theme_story"));
        Resources.RegisterFactory(SoundResources.ResourcePath, () => catalogue);
        SoundController.Init();
        Host.RunFrame();
        // Neither Init nor a frame may start the making.
        Assert.Empty(started);

        SoundController.Player.MenuMusic();
        Host.RunFrame();

        // theme_story stays unmade, and an unasked theme must not count as being in the making.
        Assert.Equal(["theme_menu"], started);
        Assert.Equal("theme_menu", PlayingMusic?.Clip?.Name);
        Assert.False(catalogue.AnyMaking);
    }

    [Fact]
    public void A_theme_still_in_the_making_is_not_waited_for_and_plays_once_made_unless_other_music_was_asked_for_first()
    {
        // These tasks finish when the test says so, which puts the moment a theme becomes ready
        // under its control. theme_ingame is given as a finished clip.
        var menuMaking = new TaskCompletionSource<AudioClip>();
        var storyMaking = new TaskCompletionSource<AudioClip>();
        var music = new SoundGroup("Music");
        var catalogue = new SoundResources { Groups = { music } };
        catalogue.SoundsList.Add(new SoundClip(music, "theme_menu", menuMaking.Task));
        catalogue.SoundsList.Add(new SoundClip(music, "theme_story", storyMaking.Task));
        catalogue.SoundsList.Add(new SoundClip(music, ClipLibrary.Get("theme_ingame")!));
        Resources.RegisterFactory(SoundResources.ResourcePath, () => catalogue);
        SoundController.Init();

        // Asked for before it is made: the call returns (it would block for good here) and nothing plays yet.
        SoundController.Player.MenuMusic();
        SoundController.Player.MenuMusic();
        Host.RunFrame();
        Assert.Null(PlayingMusic);
        menuMaking.SetResult(ClipLibrary.Get("theme_menu")!);
        // The finished clip is picked up when a frame runs. Two requests for the same theme must
        // still lead to one playing source.
        Host.RunFrame();
        Assert.Equal("theme_menu", PlayingMusic?.Clip?.Name);

        // A theme asked for later takes the place of one still in the making.
        SoundController.Player.StoryMusic();
        SoundController.Player.GameMusic();
        // The story theme becomes ready after the game music was asked for, so it must not take
        // over.
        storyMaking.SetResult(ClipLibrary.Get("theme_story")!);
        Host.RunFor(2f);
        Assert.Equal("theme_ingame", PlayingMusic?.Clip?.Name);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Without_a_catalogue_the_sounds_are_missing_and_logged()
    {
        // Undoes the constructor's registration, and must come before Init for the catalogue to be
        // missing there.
        Resources.Unregister(SoundResources.ResourcePath);
        SoundController.Init();
        SoundController.Player.Tap();

        Assert.Contains(Logs, l => l.Text == "Created new Sounds");
        Assert.Contains("Sound Manager: Audio clip is null, cannot play music", Errors);
        Assert.Equal(0, AudioDevice.PlayingCount);
    }
}

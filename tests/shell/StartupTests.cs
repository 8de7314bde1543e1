/*
 * Starts the whole game on fake services and steps it frame by frame, watching the path from the
 * splash through the loading page to the first page. Most tests go through Start, which installs
 * the services and then either runs on to the first page or returns early so that the test can
 * step the rest itself. FirstPageWatch tells the stages apart: Reached, Drawn, Settled or Failed.
 * Faults such as damaged records, a silent sign-in or a broken template are planted before the
 * start, and the tests then check the logged errors and the message box the player sees.
 */
using Brackmor.Particles;
using Brackmor.Social;
using Tessal.Platform.Ads;
using Tessal.Shell;
using Tessal.Trophies;

namespace Tessal.Tests.Shell;

/// <summary>The start from the splash scene to the first page, and the start that cannot get there.</summary>
public sealed class StartupTests : GameTest
{
    /// <summary>
    /// Handed to the game by Start; a sign-in that is to be held or to throw must be set up here
    /// before Start is called.
    /// </summary>
    private readonly FakeGamesService _games = new();

    /// <summary>
    /// The services are replaced before the game begins, so the start already finds the fakes. With
    /// toFirstPage false it returns while the splash is still up, for tests that watch the frames
    /// in between.
    /// </summary>
    private bool Start(Action? setUp = null, bool toFirstPage = true)
    {
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];
        ServiceProviders.GamesService = _games;
        return toFirstPage ? GameStart.Run(Host, setUp: setUp) : GameStart.Begin(Host, setUp: setUp);
    }

    private static bool SplashLoaded => SceneManager.GetSceneByName(GameBoot.FirstSceneName) is not null;

    private static bool IsLoadingPageOpen => BasePage.IsOpened(typeof(ILoadingPage));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_splash_goes_only_once_every_service_is_up_and_the_sign_in_answered_either_way(bool signedIn)
    {
        // With the sign-in held back, it is the one thing left for the splash to wait for, so the
        // checks after five seconds show that the splash waits for it even when the rest is
        // loaded.
        _games.HoldSignIn = true;
        Assert.True(Start(toFirstPage: false));
        Assert.False(SplashScreen.HandedOver);
        Assert.True(SplashLoaded);
        // The other parts of the first step are done long before: the cameras, the skins, every message box.
        Host.RunFor(5f);
        Assert.NotNull(SceneManager.GetSceneByName(CamerasScene.Name));
        Assert.True(BaseMessageBox.IsLoaded(typeof(NoticeMessageBox)));
        Assert.True(SplashLoaded);
        Assert.False(IsLoadingPageOpen);
        Assert.Equal(1, _games.SignIns);

        _games.AnswerSignIn(signedIn);
        Assert.True(Host.RunUntil(() => SplashScreen.HandedOver, 120));
        Assert.False(SplashLoaded);
        Assert.Null(EngineObject.FindObjectsOfType<SplashScreen>().FirstOrDefault());
        Assert.True(IsLoadingPageOpen);
        Assert.True(Host.RunUntil(() => FirstPageWatch.Reached, 120));
        Assert.Equal(signedIn, GameServiceController.IsInitialized);
        Assert.False(FirstPageWatch.Failed);
        // A refused sign-in leaves exactly one error and the service uninitialised, yet the start
        // itself does not count as failed.
        Assert.Equal(signedIn ? [] : ["[GameService] Не удалось подключиться к PlayGames Service: no network"], Errors);
    }

    [Fact]
    public void The_effects_can_be_had_from_the_start_and_their_pool_is_filled_only_once_the_first_page_is_drawn()
    {
        Assert.True(Start(toFirstPage: false));
        // The count is tested first because the second half reads element 0, which an empty list
        // does not have.
        Assert.True(Host.RunUntil(() => FxManager.Instance.Effects.Count > 0 && FxManager.Find(FxManager.Instance.Effects[0].Name) is not null, 120));
        var effects = FxManager.Instance.Effects.Where(e => e.Template is not null).ToList();
        // Counts afresh at each call: two effects with 3 and 5 idle instances give 8. Before the
        // first page is drawn the sum must be 0 on every frame.
        int Idle() => effects.Sum(e => FxPool.Instance.IdleCount(e.Name));
        while (!FirstPageWatch.Drawn)
        {
            Assert.Equal(0, Idle());
            // The frame limit turns a page that never comes into a failed test instead of an
            // endless loop.
            Assert.True(Time.FrameCount < 600, "no first page came");
            Host.RunFrame();
        }

        // Each effect is held against its own InstancesCount. A comparison of totals could let a
        // surplus of one effect hide the lack of another.
        Assert.True(Host.RunUntil(() => effects.All(e => FxPool.Instance.IdleCount(e.Name) >= e.InstancesCount), 600));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_start_settles_once_its_first_page_is_drawn_the_art_written_and_the_music_it_asked_for_made()
    {
        Assert.True(Start(toFirstPage: false));
        while (!FirstPageWatch.Drawn)
        {
            // Settled must not come before Drawn, so it is checked on each frame up to that point.
            Assert.False(FirstPageWatch.Settled);
            Assert.True(Time.FrameCount < 600, "no first page came");
            Host.RunFrame();
        }

        Assert.True(Host.RunUntilReal(() => FirstPageWatch.Settled, 60));
        // Settled promises that the slower work is over as well: no sound is still being made and
        // the saving of the sprite cache has completed.
        Assert.False(Brackmor.SoundResources.Instance.AnyMaking);
        Assert.True(SpriteCatalogue.Default.CacheSaved.IsCompleted);
    }

    [Fact]
    public void Once_the_start_has_settled_it_gives_its_garbage_back_once()
    {
        var gaveBack = 0;
        // The give-back is replaced by a counter, so the test sees when it is called and how often
        // without depending on a real collection.
        Assert.True(Start(setUp: () => Tessal.App.Program.CollectAgainOnceTheFirstPageIsDrawn(() => gaveBack++), toFirstPage: false));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!FirstPageWatch.Settled)
        {
            Assert.Equal(0, gaveBack);
            // Bounded by real seconds rather than frames, so it does not matter how many frames
            // run while the start settles.
            Assert.True(clock.Elapsed.TotalSeconds < 60, "the start never settled");
            Host.RunFrame();
        }
        // Leaves room both for the one give-back expected and for a second, which would bring the
        // count to 2.
        Host.RunFrames(30);

        Assert.Equal(1, gaveBack);
    }

    [Fact]
    public void The_splash_is_kept_on_the_screen_from_its_unloading_until_the_first_page_is_up()
    {
        Assert.True(Start(toFirstPage: false));
        // Counts the frames on which the splash was gone and the page not yet up. Were there none,
        // the check inside the loop would never have run, so the test asks for more than 0 at the
        // end.
        var kept = 0;
        while (!FirstPageWatch.Reached)
        {
            if (!SplashLoaded)
            {
                Assert.True(Application.KeepsPicture);
                kept++;
            }
            Assert.True(Time.FrameCount < 600, "no first page came");
            Host.RunFrame();
        }

        Assert.True(kept > 0);
        // The kept picture must be let go once the page is up, or it would outlast its purpose.
        Assert.False(Application.KeepsPicture);
    }

    [Fact]
    public void The_first_page_is_told_drawn_only_once_a_frame_has_drawn_it()
    {
        Assert.True(Start(toFirstPage: false));
        // A window's frame runs the steps its time owes and draws after the last: steps that draw nothing bring the
        // page up but do not show it.
        bool Told() { lock (Logs) return Logs.Any(l => l.Text.StartsWith("First page drawn", StringComparison.Ordinal)); }
        while (!FirstPageWatch.Reached)
        {
            Assert.True(Time.FrameCount < 600, "no first page came");
            // Runs a step without drawing, unlike Host.RunFrame. Reached can therefore turn true
            // here while Drawn stays false.
            GameLoop.RunFrame(Host.Step);
        }
        // Further steps with the page already up still must not count as drawing it; the single
        // Host.RunFrame below is what makes the difference.
        for (var i = 0; i < 3; i++)
            GameLoop.RunFrame(Host.Step);
        Assert.False(FirstPageWatch.Drawn);
        Assert.False(Told());

        Host.RunFrame();
        Assert.True(FirstPageWatch.Drawn);
        Assert.True(Told());
    }

    [Fact]
    public void An_unreadable_saved_game_is_refused_in_a_message_box_whose_ok_quits_and_nothing_is_written()
    {
        var records = Path.Combine(DataDir, DataController.DirectoryName);
        // Written before the first listing is taken, so these files belong to the state that must
        // stay unchanged.
        GameStart.WriteOnboarding(DataDir, true, true, true);
        // Describes each file by path, length and last write time, and each folder by path alone.
        // A rewrite with the same bytes would still show through its time, and the sorting makes
        // the result independent of the order in which the disk lists its entries.
        string[] Listing() => Directory.GetFileSystemEntries(DataDir, "*", SearchOption.AllDirectories)
            .Select(entry => File.Exists(entry) ? $"{entry} {new FileInfo(entry).Length} {File.GetLastWriteTimeUtc(entry):O}" : entry).Order().ToArray();
        var before = Listing();
        // Makes reading the records folder fail; the using declaration disposes of the fault when
        // the test ends.
        using var unreadable = AtomicFile.PlantFault(records, AtomicFile.Step.Read);

        GameBoot.Register();
        GameBoot.Start();

        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is NoticeMessageBox { ViewState: ViewState.Open }, 600));
        var box = (NoticeMessageBox)BaseMessageBox.Top!;
        Assert.StartsWith($"The saved game in '{records}' cannot be read", box.MessageText!.Value);
        // Leaves time for a stray save while the box is open. The listing is compared here and
        // again after the quit, since either moment could write.
        Host.RunFor(5);
        Assert.False(DataManager.IsLoaded);
        Assert.Equal(before, Listing());
        Person.TapOn(UiContent.MessageBoxLayer, box.OkButton!.Position);
        Assert.True(Host.RunUntil(() => Application.IsQuitRequested, 120));
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void A_save_failing_before_the_first_page_is_told_once_that_page_is_up()
    {
        using var full = AtomicFile.PlantFault(DataDir, AtomicFile.Step.Write);
        Assert.True(Start(setUp: () =>
        {
            // The changed preference and the frame after it are there to bring about a save, and
            // so its failure, before the first page.
            Preferences.SetInt("Counter", 1);
            Host.RunFrame();
        }));
        Assert.True(SaveHealth.HasFailed);

        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is NoticeMessageBox, 600));
        // The notice has to wait for the page: the failure came earlier, but the box may only be
        // open once the first page is up.
        Assert.True(FirstPageWatch.IsFirstPageUp);
        Assert.Equal(PlayerNotices.SaveFailedText, ((NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
    }

    /// <summary>
    /// Spoils each named record together with its .bak copy, so that the copy cannot rescue it.
    /// Call it before the start, which is when the records are read; the folder is created here
    /// because no game has saved anything yet.
    /// </summary>
    private void Damage(params string[] records)
    {
        var folder = Path.Combine(DataDir, DataController.DirectoryName);
        Directory.CreateDirectory(folder);
        // A length-delimited field that claims more bytes than follow: neither the file nor its copy decodes.
        foreach (var name in records)
            foreach (var file in new[] { name, name + ".bak" })
                File.WriteAllBytes(Path.Combine(folder, file), [0x0A, 0x7F, 0x01]);
    }

    [Fact]
    public void Records_that_started_over_are_told_once_on_the_first_page_in_plain_words_and_kept_aside()
    {
        Damage("ItemData", "ProgressData");

        Assert.True(Start());
        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is NoticeMessageBox, 600));
        Assert.True(FirstPageWatch.IsFirstPageUp);
        var text = ((NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value;
        // One box names both records, in the words ResetText chooses for them.
        Assert.Equal(PlayerNotices.ResetText(["ItemData", "ProgressData"]), text);
        Assert.Contains("coins and skins, story progress", text);
        // Two records, each with its file and its .bak copy, make four files kept aside.
        Assert.Equal(4, Directory.GetFiles(Path.Combine(DataDir, DataController.DirectoryName), "*.corrupt-*").Length);

        // Once: after the notice is closed, no other follows.
        Host.RunFor(2f);
        Person.TapOn(UiContent.MessageBoxLayer, ((NoticeMessageBox)BaseMessageBox.Top!).OkButton!.Position);
        Host.RunFor(10f);
        Assert.False(BaseMessageBox.Top is NoticeMessageBox, (BaseMessageBox.Top as NoticeMessageBox)?.MessageText?.Value);
    }

    [Fact]
    public void Achievements_that_started_over_are_named_in_the_records_notice_on_the_first_page()
    {
        Damage("ItemData");
        File.WriteAllText(Path.Combine(DataDir, Tessal.Platform.GamesService.LocalGamesService.FileName), "{ broken");
        // Set by hand because Start would also install _games in place of the service whose file
        // was just broken.
        ServiceProviders.AdService = new SimulatedAdService(loadSeconds: 0f);
        ServiceProviders.Analytics = () => [];

        // The games service the game makes itself.
        Assert.True(GameStart.Run(Host));
        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is NoticeMessageBox, 600));

        Assert.Equal(PlayerNotices.ResetText(["ItemData", Tessal.Platform.GamesService.LocalGamesService.FileName]),
            ((NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        // Looks at the wording by itself: the comparison above takes both sides from ResetText and
        // would hold whatever that text said.
        Assert.Contains("achievements and best scores", PlayerNotices.ResetText([Tessal.Platform.GamesService.LocalGamesService.FileName]));
    }

    [Fact]
    public void A_tutorial_record_that_started_over_in_the_middle_of_the_story_does_not_send_the_player_to_the_age_page()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, DataController.DirectoryName));
        // A readable record at level 12 shows a player well into the story, while the tutorial
        // record alone is lost.
        File.WriteAllBytes(Path.Combine(DataDir, DataController.DirectoryName, "ProgressData"), Tessal.Data.Serializer.ToBytes(new ProgressData { Level = 12 }));
        Damage("TutorialData");

        Assert.True(Start());
        Host.RunFor(3f);

        Assert.False(BasePage.IsOpened(typeof(ReadyPlayPage)), "the age page opened");
        // The lost record comes back with these steps marked as done; with them unset, the player
        // would look like a newcomer.
        Assert.True(DataManager.Tutorial is { EnterName: true, Game: true, ClickNext: true });
        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is NoticeMessageBox, 600));
        Assert.Contains("tutorial steps", ((NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
    }

    [Fact]
    public void A_sign_in_left_unanswered_counts_as_failed_after_ten_seconds()
    {
        _games.HoldSignIn = true;
        Assert.True(Start(toFirstPage: false));
        // Stops one second short of the limit, at 9 s of 10, where the splash must still wait. The
        // further 1.5 s below pass the limit, at 10.5 s.
        Host.RunFor(SplashScreen.SignInTimeoutSeconds - 1f);
        Assert.False(SplashScreen.HandedOver);
        Assert.Empty(Errors);

        Host.RunFor(1.5f);
        Assert.True(SplashScreen.HandedOver);
        // The whole list is compared, so the timeout must be the only error logged.
        Assert.Equal(["[Startup] The games service did not answer the sign-in within 10 s; the start goes on signed out"], Errors);
        Assert.True(Host.RunUntil(() => FirstPageWatch.Reached, 120));
        // An answer that comes after all changes nothing of the start.
        _games.AnswerSignIn(true);
        Host.RunFor(1f);
        Assert.True(BasePage.IsOpened(typeof(IMainPage)));
        Assert.False(FirstPageWatch.Failed);
    }

    [Theory]
    [InlineData("the sign-in", "[Startup] GameServiceController.Login failed; the start goes on without it")]
    [InlineData("the trophy collections", "[Startup] CollectionSystem.Init failed; the start goes on without it")]
    public void A_service_whose_start_throws_is_logged_and_the_start_goes_on(string which, string logged)
    {
        if (which == "the sign-in")
            _games.SignInThrows = new InvalidOperationException("the client is broken");
        // The sign-in is broken through the fake before the start, the collections by registering
        // a system whose only wrapper holds null. Either way the main page must still open.
        Assert.True(Start(() =>
        {
            if (which == "the trophy collections")
                Resources.Register(CollectionSystem.ResourcePath, new CollectionSystem([new CollectionSystem.CollectionWrapper(null!)]));
        }));

        Assert.True(Host.RunUntil(() => FirstPageWatch.Reached && BasePage.IsOpened(typeof(IMainPage)), 300));
        // Only the beginning is compared, so details of the exception may follow it.
        Assert.Contains(Errors, e => e.StartsWith(logged, StringComparison.Ordinal));
        Assert.False(FirstPageWatch.Failed);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("is not a page")]
    public void A_start_that_cannot_reach_its_first_page_shows_an_error_box_whose_ok_quits(string how)
    {
        // True here does not mean that a page came up; the failure shows later, in
        // FirstPageWatch.Failed and the error box.
        Assert.True(Start(() =>
        {
            // Both cases spoil the main page's template: one throws while the object is being
            // made, the other makes an object that has no page on it.
            var path = Page.MainPageResourcePath;
            // The main page is the first page until the onboarding chooses one.
            if (how == "throws")
                Resources.RegisterTemplate(path, () => throw new InvalidOperationException("the template is broken"));
            else
                Resources.RegisterTemplate(path, () => new SceneObject("not a page"));
        }));

        // The limit has to outlast the 30 s that the start itself waits before it gives up and
        // shows the box.
        Assert.True(Host.RunUntil(() => BaseMessageBox.Top is NoticeMessageBox { State: ViewState.Open }, 60 * 40));
        Assert.True(FirstPageWatch.Failed);
        Assert.Equal(FirstPageWatch.StartFailedText, ((NoticeMessageBox)BaseMessageBox.Top!).MessageText!.Value);
        Assert.Contains("[Startup] No first page came up within 30 s of the start", Errors);
        // A failed start must let go of the kept picture too, just as a successful one does.
        Assert.False(Application.KeepsPicture);

        Person.Tap(((NoticeMessageBox)BaseMessageBox.Top!).OkButton!);
        Assert.True(Host.RunUntil(() => Application.IsQuitRequested, 120));
    }

    [Fact]
    public void The_main_page_opened_again_and_again_listens_to_the_focus_once_so_leaving_plans_each_reminder_once()
    {
        var reminders = new RecordingReminderScheduler();
        // Put in place before the start, so that the game plans its reminders with this recorder.
        ServiceProviders.Reminders = reminders;
        Assert.True(Start());
        Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(IMainPage)) && !BasePage.OpenInProgress, 300));
        Tessal.Tests.Fixtures.MainPageStart.TakeDailyPopups(Host, Person);
        // Two rounds on top of the start open the main page three times. If every opening added
        // its own focus listener, leaving would plan 3 × 3 = 9 reminders instead of 3.
        for (var i = 0; i < 2; i++)
        {
            // A story level started and left: the main page opens again, as after every match.
            Tessal.Story.StoryLevelStarter.Start(0, Tessal.Data.BoardSkinType.Default);
            Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
            Host.RunFor(2.5f);
            Person.PressBack();
            Assert.True(Host.RunUntil(() => BasePopup.Top is LeaveGamePopup { ViewState: ViewState.Open }, 120));
            Person.Tap(((LeaveGamePopup)BasePopup.Top!).ConfirmButton!);
            Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        }

        // Losing the focus plans the reminders and getting it back cancels them. Scheduled still
        // holds all three afterwards, which is why the last check reads Pending.
        Host.SetFocus(false);
        Assert.Equal(3, reminders.Scheduled.Count);
        Host.SetFocus(true);
        Assert.Empty(reminders.Pending);
    }

    [Fact]
    public void A_match_left_for_the_main_page_gives_its_garbage_back_once_the_page_is_open()
    {
        Assert.True(Start());
        Assert.True(Host.RunUntil(() => BasePage.IsOpened(typeof(IMainPage)) && !BasePage.OpenInProgress, 300));
        Tessal.Tests.Fixtures.MainPageStart.TakeDailyPopups(Host, Person);
        Tessal.Story.StoryLevelStarter.Start(0, Tessal.Data.BoardSkinType.Default);
        Assert.True(RunUntilReal(() => BasePage.TopPage is GameStoryPage { State: ViewState.Open } && !BasePage.OpenInProgress));
        // Taken while the match is open, so give-backs from the start do not count. From a value
        // of 2, the end must be exactly 3: one made during the match and another after it would
        // give 4.
        var before = GarbageGiveBack.Count;
        Person.PressBack();
        Assert.True(Host.RunUntil(() => BasePopup.Top is LeaveGamePopup { ViewState: ViewState.Open }, 120));
        Person.Tap(((LeaveGamePopup)BasePopup.Top!).ConfirmButton!);
        Assert.True(RunUntilReal(() => Tessal.Tests.Fixtures.MainPageStart.IsBack));
        Assert.True(Host.RunUntil(() => GarbageGiveBack.Count > before, 600), "no give-back after the match");
        // Once, and not while the match still ran.
        Host.RunFor(1f);
        Assert.Equal(before + 1, GarbageGiveBack.Count);
    }
}

using Service.Ads;
using Tessal.Content;
using Tessal.Content.Board;
using Tessal.PuzzleEvent;
using Tessal.Trophies;
using Vesk.Generic;
using Vesk.SceneManagement;

namespace Tessal.Shell;

/// <summary>
/// The one object of the "Splash" scene. When it starts it has the saved records loaded, then runs the start-up
/// sequence once: the camera scene, the services, the skin catalogues and the message boxes together; the splash
/// scene dropped (its picture kept on the screen until the first page is up); the empty loading page; and the first
/// page (<see cref="FirstPage"/>); once that page has been
/// drawn, what it does not need (the effects' pool, filled a few a frame; the art cache written). A service whose start
/// throws is logged and the start goes on; a sign-in the games service leaves unanswered counts as failed after
/// <see cref="SignInTimeoutSeconds"/>; <see cref="FirstPageWatch"/> shows an error box when no first page comes.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>Seconds of unscaled time the start waits for the games service's answer to the sign-in.</summary>
    public const float SignInTimeoutSeconds = 10f;

    private const float LoadingPageWaitSeconds = 2f;

    /// <summary>How long the splash waits for the records before it lets frames run on without them.</summary>
    private static readonly TimeSpan LoadWait = TimeSpan.FromSeconds(5);

    private static readonly RunLocal<bool> StartedSlot = new();
    private static readonly RunLocal<bool> PreparedSlot = new();
    private int _updates;
    private static readonly RunLocal<bool> HandedOverSlot = new();

    /// <summary>The product logo, hidden as soon as the start-up sequence is built.</summary>
    public SceneObject? TessalLogo { get; set; }

    public QuestSystem? QuestSystem { get; set; }

    public CollectionSystem? CollectionSystem { get; set; }

    /// <summary>True once the start-up sequence has reached its last step, the first page's.</summary>
    public static bool HandedOver { get => HandedOverSlot.Value; private set => HandedOverSlot.Value = value; }

    protected override void Start()
    {
        // Made now, on the main thread, so the worker's answer always finds the object it is posted to.
        MainThreadHelper.Instance.Init();
        var quests = QuestSystem;
        var collections = CollectionSystem;
        var logo = TessalLogo;
        if (DataManager.WhyUnreadable() is { } unreadable)
        {
            Refuse(unreadable);
            return;
        }
        DataManager.LoadAll(() => MainThreadHelper.Run(() => StartApp(logo, quests, collections)));
    }

    /// <summary>
    /// Once the splash has been drawn, and while the worker reads the records, what reads no record is made ready:
    /// the view framework's input, back key and pool, the player's notices, the sound and effect catalogues. Then
    /// it waits for the records rather than running empty frames: the start takes no longer, and a headless run of
    /// a few hundred frames reaches its first page.
    /// </summary>
    protected override void Update()
    {
        // The first frame draws the splash.
        if (++_updates != 2)
            return;
        Prepare();
        DataManager.WaitForLoad(LoadWait);
    }

    /// <summary>Once a run, before the services start, whichever comes first: the splash's second frame or the records.</summary>
    private static void Prepare()
    {
        if (PreparedSlot.Value)
            return;
        PreparedSlot.Value = true;
        Try("PlayerNotices.Init", PlayerNotices.Init);
        Try("UnsavedQuit.Init", UnsavedQuit.Init);
        Try("InputManager.Init", InputManager.Init);
        Try("BackManager.Init", BackManager.Init);
        Try("Recycler.Initialize", Recycler.Initialize);
        Try("Loading the sounds", () => _ = Brackmor.SoundResources.Instance);
        Try("Loading the effects", () => _ = FxManager.Instance);
    }

    /// <summary>
    /// The saved game cannot be read: nothing is loaded or started, so nothing is written; the message box says why
    /// and its OK quits.
    /// </summary>
    private static void Refuse(string text)
    {
        Log.Error($"[Startup] {text}");
        ExecutableSequence.New()
            .Join(VeskSceneManager.Load(CamerasScene.Name))
            .Join(ExecutableRoutine.New(() => MessageBoxManager.LoadAll()))
            .Append(ExecutableRoutine.New(() => ShowRefusal(text)))
            .Run();
    }

    private static IEnumerator ShowRefusal(string text)
    {
        NoticeMessageBox.Show(text);
        while (BaseMessageBox.Top is not NoticeMessageBox)
            yield return null;
        while (BaseMessageBox.Top is NoticeMessageBox)
            yield return null;
        Application.Quit();
    }

    /// <summary>Builds and runs the start-up sequence; once a run, whoever calls it.</summary>
    private static void StartApp(SceneObject? logo, QuestSystem? quests, CollectionSystem? collections)
    {
        if (StartedSlot.Value)
            return;
        StartedSlot.Value = true;
        Prepare();
        if (logo.IsAlive())
            logo!.SetActive(false);

        var sequence = ExecutableSequence.New()
            .Join(VeskSceneManager.Load(CamerasScene.Name))
            .Join(ExecutableEvent.New(done => InitControllers(quests, collections, done)))
            .Join(Guarded("AvatarSkinManager.Init", () => AvatarSkinManager.Init(SkinManagerConfig.AvatarInfo)))
            .Join(Guarded("TileSkinManager.Init", () => TileSkinManager.Init(SkinManagerConfig.TileInfo)))
            .Join(Guarded("BoardSkinManager.Init", () => BoardSkinManager.Init(SkinManagerConfig.BoardInfo)))
            .Join(ExecutableRoutine.New(() => MessageBoxManager.LoadAll()))
            // The splash stays on the screen over the empty loading page until the first page is up (unless
            // something the player must answer is up already).
            .Append(ExecutableAction.New(() => Application.KeepsPicture = !FirstPageWatch.Reached))
            .Append(VeskSceneManager.Unload(GameBoot.FirstSceneName))
            .Append(ExecutableRoutine.New(OpenLoadingPage))
            .Append(ExecutableAction.New(HandOver));
        FirstPageWatch.Begin();
        MainThreadHelper.StartRoutineMainThread(AfterFirstPage());
        sequence.Run();
    }

    /// <summary>
    /// What the first page does not need waits until it has been drawn: the effects' pool is filled then, the art a
    /// first start drew only when shown is drawn and written to its cache, the art's pixels that the cache gives
    /// again are let go (the window holds what it shows; the rest is unpacked when first shown), and the pieces a
    /// match's page takes as it opens are pooled, a few a frame. Once the art is written, the music the first page asked
    /// for made and the pieces pooled, the start has settled (<see cref="FirstPageWatch.Settled"/>).
    /// </summary>
    private static IEnumerator AfterFirstPage()
    {
        while (!FirstPageWatch.Drawn)
        {
            if (FirstPageWatch.Failed)
                yield break;
            yield return null;
        }
        Try("FxManager.PreWarm", FxManager.PreWarm);
        Try("Writing the art cache", DefaultArt.WriteCache);
        Try("Letting go of the art's pixels", DefaultArt.ReleasePixels);
        var matchCode = MatchCodeAhead.Start();
        var pooling = true;
        while (!SpriteCatalogue.Default.CacheSaved.IsCompleted || SoundResources.Instance.AnyMaking || pooling || !matchCode.IsCompleted)
        {
            if (pooling)
                Try("Pooling a match's pieces ahead", () => pooling = BoardContent.PoolAhead(), () => pooling = false);
            yield return null;
        }
        FirstPageWatch.Settled = true;
    }

    /// <summary>
    /// Opens the loading page and waits for it to be open: a page the first step opens meanwhile would be refused
    /// (a transition in progress), and a popup closed by the loading page's opening. A page that cannot open
    /// holds the start for <see cref="LoadingPageWaitSeconds"/> at most.
    /// </summary>
    private static IEnumerator OpenLoadingPage()
    {
        Try("Opening the loading page", () => Page.Open<LoadingPage>());
        var start = Time.UnscaledTime;
        while (!BasePage.IsOpened(typeof(ILoadingPage)) && Time.UnscaledTime - start < LoadingPageWaitSeconds)
            yield return null;
    }

    /// <summary>The last step: the first page's own step, run to its end; a step that throws fails the start at once.</summary>
    private static void HandOver()
    {
        HandedOver = true;
        try
        {
            FirstPage.Step().Run();
        }
        catch (Exception e)
        {
            FirstPageWatch.Fail(e);
        }
    }

    /// <summary>
    /// The services, in their order; <paramref name="callback"/> runs once, on the main thread, when the games
    /// service has answered the sign-in, or has not within <see cref="SignInTimeoutSeconds"/>.
    /// </summary>
    private static void InitControllers(QuestSystem? quests, CollectionSystem? collections, Action callback)
    {
        Application.TargetFrameRate = 60;
        Try("CollectionSystem.Init", () => (collections ?? Trophies.CollectionSystem.Instance)?.Init(PlayerProgress.OfRun.Services));
        Try("QuestSystem.Init", () => (quests ?? Quests.QuestSystem.Instance).Init());
        Try("AnalyticsManager.Init", AnalyticsManager.Init);
        Try("AdsController.Init", AdsController.Init);
        Try("SoundController.Init", SoundController.Init);
        Try("FxManager.Index", FxManager.Index);
        Try("EventSetup.Init", EventSetup.Init);

        var answered = false;
        void Answer()
        {
            if (answered)
                return;
            answered = true;
            callback();
        }
        MainThreadHelper.StartRoutineMainThread(SignInTimeout(() => answered, Answer));
        Try("GameServiceController.Login", () => GameServiceController.Login(_ => MainThreadHelper.Run(Answer)), Answer);
    }

    private static IEnumerator SignInTimeout(Func<bool> answered, Action giveUp)
    {
        yield return new WaitForSecondsRealtime(SignInTimeoutSeconds);
        if (answered())
            yield break;
        Log.Error($"[Startup] The games service did not answer the sign-in within {SignInTimeoutSeconds:0} s; the start goes on signed out");
        giveUp();
    }

    private static ExecutableAction Guarded(string what, Action action) => ExecutableAction.New(() => Try(what, action));

    /// <summary>Runs one start-up call; a throw is logged (and <paramref name="failed"/> run) and the start goes on.</summary>
    private static void Try(string what, Action action, Action? failed = null)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Startup] {what} failed; the start goes on without it");
            failed?.Invoke();
        }
    }
}

namespace Tessal.Data;

/// <summary>
/// The player's saved records, loaded once at start-up and shared by reference: code that changes a record
/// changes the published object and then calls its save. Queued saves are written before the process ends
/// (window closed, stop request, process exit), with a bounded wait.
/// </summary>
public static class DataManager
{
    /// <summary>
    /// How long shutdown and deletes wait for the worker: a bound on a hung disk, never on a slow one. A machine
    /// loaded many times over its cores kept a quit's few saves on the worker past five seconds, and the quit then
    /// went ahead without them (an error logged, and a folder whose saves all failed told as saved, exit 0).
    /// </summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(60);

    // Writes still queued when the run ends belong to its folder: they land before the controller is forgotten.
    private static readonly RunLocal<DataController?> ControllerSlot = new(static () => null, static controller =>
    {
        controller?.Flush(FlushTimeout);
        Application.Quitting -= Flush;
    });
    private static ref DataController? _controller => ref ControllerSlot.Ref;
    private static readonly RunLocal<ProfileData?> ProfileSlot = new();
    private static ref ProfileData? _profile => ref ProfileSlot.Ref;
    private static readonly RunLocal<ItemData?> ItemSlot = new();
    private static ref ItemData? _item => ref ItemSlot.Ref;
    private static readonly RunLocal<SettingsData?> SettingsSlot = new();
    private static ref SettingsData? _settings => ref SettingsSlot.Ref;
    private static readonly RunLocal<TutorialData?> TutorialSlot = new();
    private static ref TutorialData? _tutorial => ref TutorialSlot.Ref;
    private static readonly RunLocal<ProgressData?> ProgressSlot = new();
    private static ref ProgressData? _progress => ref ProgressSlot.Ref;
    private static readonly RunLocal<HighScoreTable?> HighScoreTableSlot = new();
    private static ref HighScoreTable? _highScoreTable => ref HighScoreTableSlot.Ref;
    private static readonly RunLocal<QuestSystemData?> QuestSystemDataSlot = new();
    private static ref QuestSystemData? _questSystemData => ref QuestSystemDataSlot.Ref;
    private static readonly RunLocal<CollectionSystemData?> CollectionSystemDataSlot = new();
    private static ref CollectionSystemData? _collectionSystemData => ref CollectionSystemDataSlot.Ref;
    private static readonly RunLocal<PuzzleEventData?> PuzzleEventDataSlot = new();
    private static ref PuzzleEventData? _puzzleEventData => ref PuzzleEventDataSlot.Ref;

    static DataManager() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();

    /// <summary>The registry, built (with every record at its constructor defaults) on first use.</summary>
    public static DataController Controller
    {
        get
        {
            if (_controller is null)
            {
                _controller = Build();
                Application.Quitting += Flush;
            }
            return _controller;
        }
    }

    private static readonly RunLocal<bool> IsLoadedSlot = new();
    /// <summary>True once <see cref="LoadAll"/> has published the records.</summary>
    public static bool IsLoaded { get => IsLoadedSlot.Value; private set => IsLoadedSlot.Value = value; }

    public static ProfileData Profile => _profile ?? throw NotLoaded();

    public static ItemData Item => _item ?? throw NotLoaded();

    public static SettingsData Settings => _settings ?? throw NotLoaded();

    public static TutorialData Tutorial => _tutorial ?? throw NotLoaded();

    public static ProgressData Progress => _progress ?? throw NotLoaded();

    public static HighScoreTable HighScoreTable => _highScoreTable ?? throw NotLoaded();

    public static QuestSystemData QuestSystemData => _questSystemData ?? throw NotLoaded();

    public static CollectionSystemData CollectionSystemData => _collectionSystemData ?? throw NotLoaded();

    public static PuzzleEventData PuzzleEventData => _puzzleEventData ?? throw NotLoaded();

    /// <summary>
    /// Loads every record on the worker; then, in one step on the main thread, publishes all of them and calls
    /// <paramref name="callback"/>.
    /// </summary>
    public static void LoadAll(Action? callback)
    {
        var controller = Controller;
        controller.BackgroundLoadAll(() =>
        {
            _profile = controller.Get<ProfileData>();
            _item = controller.Get<ItemData>();
            _settings = controller.Get<SettingsData>();
            _tutorial = controller.Get<TutorialData>();
            _progress = controller.Get<ProgressData>();
            _highScoreTable = controller.Get<HighScoreTable>();
            _questSystemData = controller.Get<QuestSystemData>();
            _collectionSystemData = controller.Get<CollectionSystemData>();
            _puzzleEventData = controller.Get<PuzzleEventData>();
            IsLoaded = true;
            callback?.Invoke();
        });
    }

    /// <summary>
    /// Blocks until the worker has read the records asked for by <see cref="LoadAll"/>, or the wait ends; they are
    /// published in the next drain of the main thread's queue. False when the wait ended first.
    /// </summary>
    public static bool WaitForLoad(TimeSpan timeout) => IsLoaded || _controller is null || _controller.WaitIdle(timeout);

    /// <summary>
    /// The one message to show when the saved game cannot be read (the data folder or its records without read
    /// permission); null when it can. The game must not start then: it would begin a new player's records over
    /// the old ones.
    /// </summary>
    public static string? WhyUnreadable()
    {
        foreach (var folder in new[] { DataFolder.Path, DataController.DataPath })
            if (CheckedFolder.WhyUnreadable(folder) is { } reason)
                return $"The saved game in '{folder}' cannot be read ({reason}). Nothing was changed: make the folder readable, then start the game again.";
        return null;
    }

    /// <summary>True when the record T could not be read at start and began from its defaults.</summary>
    public static bool WasReset<T>() where T : BaseData, new() => Controller.HolderOf<T>().WasReset;

    public static void SaveProfile(Action? callback = null) => Save<ProfileData>(callback);

    public static void SaveItem(Action? callback = null) => Save<ItemData>(callback);

    public static void SaveSettings(Action? callback = null) => Save<SettingsData>(callback);

    public static void SaveTutorial(Action? callback = null) => Save<TutorialData>(callback);

    public static void SaveProgress(Action? callback = null) => Save<ProgressData>(callback);

    public static void SaveHighScoreTable(Action? callback = null) => Save<HighScoreTable>(callback);

    public static void SaveQuestSystem(Action? callback = null) => Save<QuestSystemData>(callback);

    public static void SaveCollectionSystem(Action? callback = null) => Save<CollectionSystemData>(callback);

    public static void SavePuzzleEvent(Action? callback = null) => Save<PuzzleEventData>(callback);

    /// <summary>
    /// Queues the save of the record T as it stands now. Before the records are loaded a save would write the
    /// constructor's defaults over the player's file, so it is refused.
    /// </summary>
    public static void Save<T>(Action? callback = null) where T : BaseData, new()
    {
        if (SavesStopped)
            return;
        if (!IsLoaded)
        {
            Log.Error($"[DataManager] {typeof(T).Name} was saved before the records were loaded; the save is dropped");
            return;
        }
        if (_booking is { } booking)
        {
            booking.Add(Controller.HolderOf<T>(), callback);
            return;
        }
        Controller.BackgroundSave<T>(callback);
    }

    private static readonly RunLocal<Booking?> BookingSlot = new();
    private static ref Booking? _booking => ref BookingSlot.Ref;

    /// <summary>
    /// Off only to measure what a kill does to bookings made of separate saves (the kill harness's baseline).
    /// </summary>
    internal static bool BookingsAsOneCommit { get => !SplitBookingsSlot.Value; set => SplitBookingsSlot.Value = !value; }
    private static readonly HostLocal<bool> SplitBookingsSlot = new();

    /// <summary>
    /// Begins a booking: everything the player gains or pays for in one step (coins and a skin, coins and a level
    /// and its best time). Until the returned scope ends, the saves of records are collected and the preferences'
    /// own writes held; at its end they are queued as one commit (<see cref="DataController.Commit"/>), each record
    /// once, so a kill leaves the whole booking on disk or none of it. The end does not wait for the disk: what shows
    /// the booking's outcome goes through <see cref="WhenBooked"/>, which runs it once the worker has put the commit
    /// point on disk. A booking begun inside another joins it. Null (nothing to end) before the records are loaded.
    /// </summary>
    public static Booking? Book()
    {
        if (!BookingsAsOneCommit || !IsLoaded || SavesStopped)
            return null;
        if (_booking is { } open)
        {
            open.Depth++;
            return open;
        }
        Preferences.Hold();
        return _booking = new Booking();
    }

    /// <summary>
    /// Shows a booking's outcome (coins flying, a popup, a reward) once it is safe to: at once when no booking waits
    /// for the disk; else, on the main thread, as soon as the worker has put on disk the commit point of the booking
    /// open now (called inside one) or of the last one ended, and of every one before it. Until then the screen
    /// takes no tap (<see cref="BookingShows"/>), so the player cannot book the same thing again; the booking itself
    /// is already made in memory. A booking whose commit failed is shown once its failure was told; it is retried.
    /// </summary>
    public static void WhenBooked(Action show)
    {
        ArgumentNullException.ThrowIfNull(show);
        if (_booking is { } open)
            open.ShowWhenBooked(show);
        else
            Shows.After(Shows.Ended, show);
    }

    /// <summary>How many outcomes wait for their booking's commit point.</summary>
    public static int ShowsWaiting => Shows.Waiting;

    private static readonly RunLocal<BookingShows> ShowsSlot = new(static () => new BookingShows());
    private static BookingShows Shows => ShowsSlot.Value;

    /// <summary>One booking's saves (<see cref="Book"/>); disposing it ends the booking.</summary>
    public sealed class Booking : IDisposable
    {
        private readonly List<DataController.RecordHolder> _holders = new();
        private Action? _callbacks;

        internal int Depth { get; set; }

        // What shows this booking, run in this order once its commit point is on disk.
        private readonly List<Action> _shows = new();

        internal void ShowWhenBooked(Action show) => _shows.Add(show);

        internal void Add(DataController.RecordHolder holder, Action? callback)
        {
            if (!_holders.Contains(holder))
                _holders.Add(holder);
            _callbacks += callback;
        }

        public void Dispose()
        {
            if (Depth-- > 0)
                return;
            if (!ReferenceEquals(_booking, this))
                return;
            _booking = null;
            var shows = Shows;
            var preferences = Preferences.TakeChanges();
            if (preferences is null)
                Preferences.Release();
            if ((_holders.Count == 0 && preferences is null) || SavesStopped)
            {
                if (preferences is not null)
                    Preferences.Release();
                // Nothing of its own to wait for: it shows behind the bookings still on their way.
                foreach (var show in _shows)
                    shows.After(shows.Ended, show);
                return;
            }
            var number = ++shows.Ended;
            foreach (var show in _shows)
                shows.After(number, show);
            Controller.Commit(_holders, preferences, _callbacks, () => shows.Durable(number));
        }
    }

    public static void SaveAll(Action? callback = null)
    {
        if (SavesStopped)
            return;
        if (!IsLoaded)
        {
            Log.Error("[DataManager] SaveAll was called before the records were loaded; nothing is saved");
            return;
        }
        Controller.BackgroundSaveAll(callback);
    }

    public static void DeleteItems() => Delete<ItemData>();

    public static void DeleteProfile() => Delete<ProfileData>();

    public static void DeleteProgress() => Delete<ProgressData>();

    /// <summary>
    /// Deletes every record's file before returning (with a bounded wait); saves still queued are dropped so
    /// none of them brings a file back. The records in memory keep their values; a later save writes again.
    /// </summary>
    public static void DeleteAll()
    {
        Controller.BackgroundDeleteAll(null);
        Controller.Flush(FlushTimeout);
    }

    private static readonly RunLocal<bool> SavesStoppedSlot = new();
    /// <summary>True once <see cref="DeleteAllForGood"/> ran: no save of this run writes a file again.</summary>
    public static bool SavesStopped { get => SavesStoppedSlot.Value; private set => SavesStoppedSlot.Value = value; }

    /// <summary>
    /// Deletes every record's file as <see cref="DeleteAll"/> does, and refuses every later save of this run, so
    /// that nothing the game still does before it quits brings a file back: the next start is a first one.
    /// </summary>
    public static void DeleteAllForGood()
    {
        SavesStopped = true;
        DeleteAll();
    }

    /// <summary>Blocks until queued saves are written, or the bounded wait ends.</summary>
    public static void Flush() => _controller?.Flush(FlushTimeout);

    private static void Delete<T>() where T : BaseData, new()
    {
        Controller.BackgroundDelete<T>(null);
        Controller.Flush(FlushTimeout);
    }

    private static DataController Build()
    {
        // File names are fixed: they are the saved format, whatever the classes are called at run time.
        var controller = new DataController();
        controller.Add(new ProfileData(), "ProfileData");
        controller.Add(new ItemData(), "ItemData");
        controller.Add(new SettingsData(), "SettingsData");
        controller.Add(new TutorialData(), "TutorialData");
        controller.Add(new ProgressData(), "ProgressData");
        controller.Add(new HighScoreTable(), "HighScoreTable");
        controller.Add(new QuestSystemData(), "QuestSystemData");
        controller.Add(new CollectionSystemData(), "CollectionSystemData");
        controller.Add(new PuzzleEventData(), "PuzzleEventData");
        return controller;
    }

    private static InvalidOperationException NotLoaded() =>
        new("The saved records are not loaded yet: DataManager.LoadAll publishes them at start-up.");
}

namespace Brackmor.UI;

/// <summary>
/// The full-screen views and the stack of open pages. Every change of page is one transition: the old page plays
/// its close animation, then the new page its open animation, with the page layer blocked in between. The main
/// page (<see cref="IMainPage"/>) lies beneath an empty stack and the loading page (<see cref="ILoadingPage"/>)
/// over everything; neither enters the stack.
/// </summary>
public abstract class BasePage : StackedView<BasePage>, IViewStackKind
{
    public const string SceneName = "Pages";

    private static readonly RunLocal<Stack<Type>> PageStackSlot = new(() => new());
    private static Stack<Type> PageStack => PageStackSlot.Value;

    public static ViewStackTexts StackTexts { get; } = new(SceneName, "[Page] Page with type {0} already registered",
        "[Page] Page with type {0} is missing", "Can't load page - {0}");

    private static readonly RunLocal<string> LoadingPagePathSlot = new(() => "");
    public static string LoadingPagePath { get => LoadingPagePathSlot.Value; set => LoadingPagePathSlot.Value = value; }

    private static readonly RunLocal<string> MainPagePathSlot = new(() => "");
    public static string MainPagePath { get => MainPagePathSlot.Value; set => MainPagePathSlot.Value = value; }

    private static readonly RunLocal<BasePage?> BaseMainPageSlot = new();
    /// <summary>The registered main page, or null.</summary>
    public static BasePage? BaseMainPage { get => BaseMainPageSlot.Value; private set => BaseMainPageSlot.Value = value; }

    private static readonly RunLocal<BasePage?> BaseLoadingPageSlot = new();
    public static BasePage? BaseLoadingPage { get => BaseLoadingPageSlot.Value; private set => BaseLoadingPageSlot.Value = value; }

    private static readonly RunLocal<bool> OpenInProgressSlot = new();
    /// <summary>True from the start of a transition to its end; the stack's only lock.</summary>
    public static bool OpenInProgress { get => OpenInProgressSlot.Value; private set => OpenInProgressSlot.Value = value; }

    /// <summary>The page on top of the stack, or null.</summary>
    public static BasePage? TopPage => PageStack.Count > 0 ? Find(PageStack.Peek()) : null;

    public static bool IsStackEmpty => PageStack.Count == 0;

    /// <summary>The stack from the top down (for diagnostics and tests).</summary>
    public static IReadOnlyList<Type> StackTypes => PageStack.ToArray();

    // --- opening and closing ---

    public static bool Open<T>(ViewParam? viewParam) where T : BasePage => Open(typeof(T), viewParam);

    /// <summary>Opens the page; false when the request is refused (a transition in progress, not registered, already open).</summary>
    public static bool Open(Type type, ViewParam? viewParam)
    {
        if (OpenInProgress)
        {
            Log.Warning("[PageStack] Request on open " + type.Name + " rejected, transition in progress.");
            return false;
        }
        if (!TryFind(type, out var open))
        {
            Log.Error("[PageStack] Can't open page " + type.Name + ": not registered");
            return false;
        }
        var close = TopPage;
        if (ReferenceEquals(open, close))
        {
            Log.Warning(string.Format("[PageStack] Request on open {0} rejected, already opened.", type.Name));
            return false;
        }
        if (ReferenceEquals(open, BaseLoadingPage))
        {
            if (open.State == ViewState.Open)
                ReopenLoading();
            else
                OpenLoading();
            return true;
        }
        if (ReferenceEquals(open, BaseMainPage))
        {
            if (open.State == ViewState.Open)
            {
                Log.Warning("[PageStack] Request on open MainPage rejected, already opened.");
                return false;
            }
            if (close is not null)
                PageStack.Pop();
            else
                close = BaseLoadingPage;
        }
        if (close is null && BaseLoadingPage is { State: ViewState.Open } loading)
        {
            PageStack.Push(type);
            StartTransition(open, loading, viewParam, null);
            return true;
        }
        close ??= BaseMainPage;
        // The main page opened with nothing beneath it (no loading page): it only opens.
        if (ReferenceEquals(close, open))
            close = null;

        if (typeof(ISystemPage).IsAssignableFrom(type))
            Clear();
        else if (PageStack.Contains(type))
            // The pages above it go without animation; the old top still plays its close.
            while (PageStack.Peek() != type)
                PageStack.Pop();
        else
            PageStack.Push(type);

        StartTransition(open, close, viewParam, null);
        return true;
    }

    /// <summary>Shows the loading page over everything; the param is not used.</summary>
    public static void OpenLoadingPage(ViewParam? viewParam)
    {
        if (OpenInProgress)
        {
            Log.Warning("[PageStack] Request on open LoadingPage rejected, transition in progress.");
            return;
        }
        if (BaseLoadingPage is null)
        {
            Log.Error("[PageStack] Can't open page LoadingPage: not registered");
            return;
        }
        if (ReferenceEquals(BaseLoadingPage, TopPage))
        {
            Log.Warning("[PageStack] Request on open LoadingPage rejected, already opened.");
            return;
        }
        if (BaseLoadingPage.State == ViewState.Open)
            ReopenLoading();
        else
            OpenLoading();
    }

    /// <summary>Closes the top page; any other page is refused by the checks.</summary>
    public static void Close(Type type)
    {
        if (OpenInProgress)
        {
            Log.Info("Transition in progress");
            return;
        }
        if (typeof(IMainPage).IsAssignableFrom(type))
        {
            Log.Info("Main page close impossible");
            return;
        }
        if (!IsCloseValid(type))
            return;
        var closing = Find(PageStack.Pop())!;
        // The revealed page gets no param and runs no open action.
        StartTransition(PageStack.Count == 0 ? BaseMainPage : TopPage, closing, null, null);
    }

    public static void CloseLast()
    {
        if (PageStack.Count == 0)
        {
            Log.Warning("Stack is empty");
            return;
        }
        Close(PageStack.Peek());
    }

    /// <summary>
    /// Closes <paramref name="close"/> and then opens <paramref name="open"/> (either may be null) with the page
    /// layer blocked, and calls <paramref name="complete"/> at the end.
    /// </summary>
    public static void StartTransition(BasePage? open, BasePage? close, ViewParam? viewParam, Action? complete)
    {
        if (open is not null)
            open.SceneObject.SetActive(true);
        OpenInProgress = true;
        var blocker = ShowBlocker(LayerManager.Page);

        void Finish()
        {
            blocker?.Hide();
            OpenInProgress = false;
            complete?.Invoke();
        }

        if (close is not null)
        {
            close.CloseAnimationComplete += () =>
            {
                if (open is null)
                {
                    Finish();
                    return;
                }
                open.OpenAnimationCompleted += () =>
                {
                    Finish();
                    if (close.ActiveBehaviour is ActiveBehaviour.ActiveOnLoad or ActiveBehaviour.ActiveOnShow)
                        close.SceneObject.SetActive(false);
                };
                open.StartOpenAnimation(close, viewParam);
            };
            close.StartCloseAnimation(open);
        }
        else if (open is not null)
        {
            open.OpenAnimationCompleted += Finish;
            open.StartOpenAnimation(null, viewParam);
        }
        else
            Finish();
    }

    private static void OpenLoading() =>
        BaseMessageBox.CloseAll(() => BasePopup.CloseAll(() =>
        {
            var close = TopPage ?? BaseMainPage;
            if (OpenInProgress)
            {
                Log.Info("Transition in progress");
                return;
            }
            StartTransition(BaseLoadingPage, close, close is null ? null : new ViewParam(), null);
            Clear();
        }));

    private static void ReopenLoading() =>
        BaseMessageBox.CloseAll(() => BasePopup.CloseAll(() =>
        {
            if (OpenInProgress)
            {
                Log.Info("Transition in progress");
                return;
            }
            StartTransition(null, TopPage, null, () => BaseLoadingPage?.OnOpenStart(new ViewParam()));
            Clear();
        }));

    // --- the four stages ---

    private protected override bool IsWindow => false;

    public override void CompleteAnimationOpen()
    {
        State = ViewState.Open;
        base.CompleteAnimationOpen();
    }

    public override void StartCloseAnimation(View? next)
    {
        State = ViewState.Close;
        base.StartCloseAnimation(next);
    }

    // --- registry and loading ---

    private protected override void OnRegisteredInStack()
    {
        if (this is ILoadingPage)
            BaseLoadingPage = this;
        if (this is IMainPage)
            BaseMainPage = this;
    }

    private protected override bool EnterStack()
    {
        if (!TryRegister(this))
            return false;
        OnCreate();
        if (ActiveBehaviour == ActiveBehaviour.ActiveOnShow)
            SceneObject.SetActive(false);
        return true;
    }

    /// <summary>Loads a page's template without opening it; ends at once (without completing) when it is registered.</summary>
    public static new IEnumerator Load(Type type, Action? complete) =>
        IsLoaded(type) ? Enumerable.Empty<object>().GetEnumerator() : StackedView<BasePage>.Load(type, complete);

    public static new IEnumerator Load<T>(Action? complete) where T : BasePage => Load(typeof(T), complete);

    /// <summary>Loads the page at <see cref="LoadingPagePath"/> when no loading page is registered; it stays active.</summary>
    public static IEnumerator LoadLoadingPage()
    {
        if (BaseLoadingPage is not null)
            yield break;
        yield return LoadInto<BasePage>(typeof(ILoadingPage), LoadingPagePath, () => BaseLoadingPage is not null, () => Scene,
            "Can't load page - LoadingPage", page =>
            {
                if (!TryRegister(page))
                    return false;
                page.OnCreate();
                return true;
            });
    }

    // --- queries ---

    public static bool IsPageInStack(Type type) => PageStack.Contains(type);

    public static bool IsPageInStack<T>() where T : BasePage => IsPageInStack(typeof(T));

    /// <summary>Whether the page is fully shown; <see cref="IMainPage"/> and <see cref="ILoadingPage"/> stand for the two system pages.</summary>
    public static bool IsOpened(Type type)
    {
        if (type == typeof(IMainPage))
            return BaseMainPage?.State == ViewState.Open;
        if (type == typeof(ILoadingPage))
            return BaseLoadingPage?.State == ViewState.Open;
        return Find(type)?.State == ViewState.Open;
    }

    public static bool IsOpened<T>() => IsOpened(typeof(T));

    public static BasePage? GetPage(Type type)
    {
        if (Find(type) is { } page)
            return page;
        Log.Warning(string.Format("[PageStack] could not find Page of type {0}", type.Name));
        return null;
    }

    public static T? GetPage<T>() where T : BasePage => GetPage(typeof(T)) as T;

    /// <summary>Empties the stack; every page taken off is marked closed.</summary>
    public static void Clear()
    {
        while (PageStack.Count > 0)
            if (Find(PageStack.Pop()) is { } page)
                page.State = ViewState.Close;
    }

    public static bool IsOpenValid(Type type)
    {
        if (!TryFind(type, out var page))
        {
            Log.Error("Unregistered page with id - " + type.Name);
            return false;
        }
        if (page.State == ViewState.Open)
        {
            Log.Info("Page " + type.Name + " already opened");
            return false;
        }
        return true;
    }

    public static bool IsCloseValid(Type type)
    {
        if (!TryFind(type, out var page))
        {
            Log.Info("Unregistered page with id - " + type.Name);
            return false;
        }
        if (page.State == ViewState.Close)
        {
            Log.Info("Page " + type.Name + " already closed");
            return false;
        }
        if (PageStack.Count == 0)
        {
            Log.Info("Stack is empty");
            return false;
        }
        return true;
    }
}

using System.Reflection;

namespace Brackmor.UI;

/// <summary>
/// Base of every screen: pages, popups and message boxes. It gives each view a fixed order of hooks, an open and
/// a close animation that the concrete view plays and reports back (<see cref="CompleteAnimationOpen"/>,
/// <see cref="CompleteAnimationClose"/>), a state the stacks read, a one-time registration per view type, and the
/// routine that loads a view's template by its resource path.
/// </summary>
public abstract class View : Element
{
    /// <summary>Where loaded and hidden views wait, off-screen.</summary>
    public static readonly Vector2 ParkedPosition = new(1000, 1000);

    private static readonly RunLocal<HashSet<Type>> RegisteredSlot = new(() => new());
    private static HashSet<Type> Registered => RegisteredSlot.Value;

    private Action? _openAnimationCompleted;
    private Action? _closeAnimationComplete;
    private ViewState _state = ViewState.Close;
    private readonly List<(BaseButton Button, Action Handler)> _buttonsWhileOpen = new();

    private static readonly RunLocal<HashSet<Type>> LoadsInProgressSlot = new(() => new());
    /// <summary>Types whose template is being loaded now, so that a second request waits for the first instead of making another instance.</summary>
    private protected static HashSet<Type> LoadsInProgress => LoadsInProgressSlot.Value;

    /// <summary>Set on the page's template; only the page stack reads it.</summary>
    public ActiveBehaviour ActiveBehaviour { get; set; } = ActiveBehaviour.ActiveOnShow;

    /// <summary>One-shot actions of the open animation in flight: run once when it completes, then forgotten.</summary>
    public event Action OpenAnimationCompleted
    {
        add => _openAnimationCompleted += value;
        remove => _openAnimationCompleted -= value;
    }

    /// <summary>One-shot actions of the close animation in flight.</summary>
    public event Action CloseAnimationComplete
    {
        add => _closeAnimationComplete += value;
        remove => _closeAnimationComplete -= value;
    }

    public ViewState ViewState => _state;

    /// <summary>The stacks set the state; pages set it themselves at the stages of their transitions.</summary>
    protected internal ViewState State
    {
        get => _state;
        set => _state = value;
    }

    public static bool IsRegistered(Type type) => Registered.Contains(type);

    /// <summary>Called once per control-valued field at the type's first registration; no view needs it yet.</summary>
    public virtual void HandleCustomAttributes(IControl control, FieldInfo field) { }

    public virtual void OpenMenu(Type type) => BasePage.Open(type, null);

    public virtual void OpenWindow(Type type) => BasePopup.Open(type, null, false);

    public virtual void OpenPopup(Type type) => BaseMessageBox.Open(type, null);

    /// <summary>Once, after the view has been loaded.</summary>
    public virtual void OnCreate() { }

    /// <summary>
    /// At the start of each opening, with the param of this open (null when none was given); here the view starts
    /// hearing the buttons of <see cref="HearWhileOpen"/>.
    /// </summary>
    public virtual void OnOpenStart(ViewParam? param) => HearButtonsWhileOpen(true);

    public virtual void OnOpenComplete() { }

    /// <summary>At the start of each closing; here the view stops hearing the buttons of <see cref="HearWhileOpen"/>.</summary>
    public virtual void OnCloseStart() => HearButtonsWhileOpen(false);

    /// <summary>
    /// Hears the button's clicks with <paramref name="handler"/> from each opening until the view starts closing
    /// (an override of <see cref="OnOpenStart"/> and <see cref="OnCloseStart"/> calls down to this base); a missing
    /// button is passed over. Called once, when the view is created.
    /// </summary>
    protected void HearWhileOpen(BaseButton? button, Action handler)
    {
        if (button is not null)
            _buttonsWhileOpen.Add((button, handler));
    }

    private void HearButtonsWhileOpen(bool on)
    {
        foreach (var (button, handler) in _buttonsWhileOpen)
            button.HearClick(handler, on);
    }

    public virtual void OnCloseComplete() { }

    /// <summary>Plays the open animation and ends it with exactly one <see cref="CompleteAnimationOpen"/>.</summary>
    public virtual void PlayAnimationOpen(View? previous) { }

    /// <summary>Plays the close animation and ends it with exactly one <see cref="CompleteAnimationClose"/>.</summary>
    public virtual void PlayAnimationClose(View? next) { }

    public virtual void StartOpenAnimation(View? previous, ViewParam? param)
    {
        OnOpenStart(param);
        PlayAnimationOpen(previous);
    }

    public virtual void StartCloseAnimation(View? next)
    {
        OnCloseStart();
        PlayAnimationClose(next);
    }

    public virtual void CompleteAnimationOpen()
    {
        OnOpenComplete();
        // Taken before running, so a continuation that starts the next transition keeps its own actions.
        var actions = _openAnimationCompleted;
        _openAnimationCompleted = null;
        actions?.Invoke();
    }

    public virtual void CompleteAnimationClose()
    {
        var actions = _closeAnimationComplete;
        _closeAnimationComplete = null;
        actions?.Invoke();
        OnCloseComplete();
    }

    /// <summary>The back request of this view; by default the back-key router closes the top of this view's stack.</summary>
    public virtual void BackPressed() => BackManager.Back(this);

    /// <summary>
    /// Forgets the continuations of a transition that a stack has abandoned (a close-all in the middle of an
    /// opening), so a late completion of the abandoned animation can no longer act on the stack.
    /// </summary>
    internal void DropAnimationContinuations()
    {
        _openAnimationCompleted = null;
        _closeAnimationComplete = null;
    }

    /// <summary>Run by the stacks the first time a view type registers: hands every control-valued field to <see cref="HandleCustomAttributes"/>.</summary>
    public void OnRegistered()
    {
        foreach (var field in AttributeHelper.GetFields<IControl>(GetType()))
            if (AttributeHelper.GetFieldValue<IControl>(this, field) is { } control)
                HandleCustomAttributes(control, field);
    }

    /// <summary>The type registration shared by the three stacks: once per exact type for the life of the process.</summary>
    private protected void RegisterType()
    {
        if (Registered.Add(GetType()))
            OnRegistered();
    }

    /// <summary>
    /// Loads the template at the path on a later frame, instantiates it, parks it off-screen (keeping its z) and
    /// hands it to the callback; then waits for the end of the frame. A missing or failing template is logged
    /// and the callback is not called.
    /// </summary>
    public static IEnumerator LoadObject(string objectPath, Action<SceneObject>? callback)
    {
        var request = Resources.LoadAsync(objectPath);
        while (!request.IsDone)
            yield return null;

        SceneObject? obj = null;
        try
        {
            obj = request.Asset switch
            {
                Template template => template.Instantiate(),
                SceneObject live when live.IsAlive() => EngineObject.Instantiate(live),
                _ => null,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, "[View] Template failed: " + objectPath);
        }
        if (!obj.IsAlive())
        {
            Log.Error("[View] Can't instantiate view, path: " + objectPath);
            yield break;
        }

        var z = obj!.Transform.Position.Z;
        obj.Transform.Position = new Vector3(ParkedPosition, z);
        callback?.Invoke(obj);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// The load of one view type shared by the three stacks: waits while another load of the type runs, then (unless
    /// the type is registered meanwhile) loads the template, moves it into the stack's scene and hands over its view
    /// component. An object without one, or one the stack refuses, is destroyed so that no orphan keeps listening.
    /// </summary>
    private protected static IEnumerator LoadInto<TView>(Type type, string path, Func<bool> isRegistered, Func<Scene> scene,
        string cantLoadMessage, Func<TView, bool> accept) where TView : View
    {
        while (LoadsInProgress.Contains(type))
            yield return null;
        if (isRegistered())
            yield break;
        LoadsInProgress.Add(type);
        try
        {
            SceneObject? obj = null;
            yield return LoadObject(path, o => obj = o);
            if (!obj.IsAlive())
            {
                Log.Error(cantLoadMessage);
                yield break;
            }
            SceneManager.MoveToScene(obj!, scene());
            var view = obj!.GetComponent<TView>();
            if (view is null)
            {
                Log.Error("Missing Page component");
                EngineObject.DestroyImmediate(obj);
                yield break;
            }
            if (!accept(view))
                EngineObject.DestroyImmediate(obj);
        }
        finally
        {
            LoadsInProgress.Remove(type);
        }
    }

    /// <summary>The run-time scene of a stack, made on first need and again after it has been unloaded.</summary>
    private protected static Scene StackScene(ref Scene? scene, string name)
    {
        if (scene is not null && scene.IsLoaded)
            return scene;
        scene = SceneManager.GetSceneByName(name) ?? SceneManager.CreateScene(name);
        return scene;
    }

    /// <summary>
    /// A blocker from the pool, shown on the layer; null (with the pool's log line) when the pool has none. A
    /// transition's blocker holds taps on the buttons it covers until it goes.
    /// </summary>
    private protected static Blocker? ShowBlocker(int layer, bool holdsTaps = false)
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(layer, holdsTaps);
        return blocker;
    }

    /// <summary>Runs a load routine on the main-thread helper and calls <paramref name="ended"/> however it ends (done, failed or stopped).</summary>
    private protected static void RunLoad(IEnumerator load, Action ended)
    {
        var routine = MainThreadHelper.StartRoutineMainThread(load);
        if (routine.IsDone)
            ended();
        else
            routine.Finished += ended;
    }

    private protected void Park()
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(ParkedPosition, z);
    }

    private protected void PlaceAtOrigin(bool keepZ)
    {
        var z = keepZ ? Transform.Position.Z : 0f;
        Transform.Position = new Vector3(0, 0, z);
    }
}

namespace Tessal.Shell;

/// <summary>
/// One menu state of the main page's screen (the main, story, collection and puzzle menus). The page's own
/// opening and closing and the transitions between states reach a state through these hooks; a transition
/// (<see cref="Translate(MenuPage, MenuPage)"/>) locks the back key while it runs and blocks the page layer.
/// </summary>
public class MenuPage : Behaviour
{
    private MenuPage? _parent;

    /// <summary>Set by a state while its own animations run: the back key is ignored meanwhile.</summary>
    private bool _isBackPressedLocked;

    /// <summary>While set (during the page's own slides), the back key does nothing here.</summary>
    internal bool IsBackPressedLocked
    {
        get => _isBackPressedLocked;
        set => _isBackPressedLocked = value;
    }

    /// <summary>Raised when a transition has entered its next state.</summary>
    public static event Action<MenuPage, MenuPage>? Changed { add => ChangedSlot.Value += value; remove => ChangedSlot.Value -= value; }

    private static readonly RunLocal<Action<MenuPage, MenuPage>?> ChangedSlot = new();

    public MenuPage? Parent => _parent;

    public void SetParent(MenuPage? parent) => _parent = parent;

    public virtual void OpenStart()
    {
        Subscribe();
        SceneObject.SetActive(true);
    }

    public virtual void PlayAnimationOpen(Action complete) => complete();

    public virtual void OpenComplete() { }

    public virtual void CloseStart() => Unsubscribe();

    public virtual void PlayAnimationClose(Action complete) => complete();

    public virtual void CloseComplete() { }

    /// <summary>Back to the parent state, unless the back key or this state's animations hold it.</summary>
    public virtual void BackPressed()
    {
        if (BackManager.IsLocked || _isBackPressedLocked)
            return;
        if (_parent is null)
        {
            Log.Error("Paren == null");
            return;
        }
        Translate(_parent);
    }

    /// <summary>Once, when the state's object is created.</summary>
    public virtual void OnCreate() { }

    public virtual void EnterFromTransition()
    {
        Subscribe();
        SceneObject.SetActive(true);
    }

    public virtual void PlayOpenStateAnimation(Action complete) => complete();

    public virtual void OnEnterStateComplete() { }

    public virtual void ExitState() => Unsubscribe();

    public virtual void PlayExitStateAnimation(Action complete) => complete();

    public virtual void OnExitComplete() { }

    /// <summary>Binds the state's button handlers.</summary>
    public virtual void Subscribe() { }

    public virtual void Unsubscribe() { }

    public void Translate(MenuPage next) => Translate(this, next);

    /// <summary>
    /// Leaves <paramref name="previous"/> for <paramref name="next"/> behind a blocker, with the back key locked.
    /// The lock found at the start is put back when the transition ends, and also when a close-all of the views
    /// cuts it short (the blocker is cleared then and the states' completions may never come).
    /// </summary>
    public static void Translate(MenuPage previous, MenuPage next)
    {
        ArgumentNullException.ThrowIfNull(previous);
        ArgumentNullException.ThrowIfNull(next);
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(previous.SceneObject.Layer);
        var wasLocked = BackManager.IsLocked;
        BackManager.IsLocked = true;
        var finished = false;
        void Restore()
        {
            if (finished)
                return;
            finished = true;
            BasePopup.CloseAllStarted -= Restore;
            blocker?.Hide();
            BackManager.IsLocked = wasLocked;
        }
        BasePopup.CloseAllStarted += Restore;
        previous.ExitState();
        previous.PlayExitStateAnimation(() =>
        {
            if (finished)
                return;
            previous.OnExitComplete();
            previous.SceneObject.SetActive(false);
            next.SceneObject.SetActive(true);
            next.EnterFromTransition();
            next.PlayOpenStateAnimation(() =>
            {
                if (finished)
                    return;
                Restore();
                next.OnEnterStateComplete();
            });
            ChangedSlot.Value?.Invoke(previous, next);
        });
    }
}

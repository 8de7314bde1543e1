namespace Tessal.Adventure.Levels;

/// <summary>
/// A pin's state. The rule: with the saved number of passed levels as the current index, a pin is current at
/// that index, locked above it and passed below it.
/// </summary>
public abstract class LevelState(Level controller)
{
    public Level Controller { get; } = controller;

    public virtual LevelStatus LevelStatus => LevelStatus.Null;

    protected int Index => Controller.Model.Index;

    /// <summary>Builds the view at once, without animation.</summary>
    public virtual void EnterFromInitialState() { }

    public virtual void Enter() { }

    public virtual void BindView()
    {
        if (Controller.View is { } view)
        {
            view.Selected -= OnSelected;
            view.Selected += OnSelected;
        }
    }

    public virtual void UnbindView()
    {
        if (Controller.View is { } view)
            view.Selected -= OnSelected;
    }

    public virtual void OnSelected() { }

    /// <summary>Moves to the state the rule gives, with this state's way out.</summary>
    public virtual void UpdateState(LevelUpdateStateCommand e)
    {
        var next = NextFor(e);
        if (next is not null)
            Exit(next);
    }

    public virtual void Exit(LevelState nextState) { }

    /// <summary>A fresh state by the rule, also of this state's own kind, entered at once without animation.</summary>
    public void UpdateStateWithoutAnimation(LevelUpdateStateCommand e) => ExitWithoutAnimation(For(Controller, e));

    public void ExitWithoutAnimation(LevelState nextState)
    {
        UnbindView();
        Controller.DestroyView();
        Controller.SetState(nextState);
        nextState.EnterFromInitialState();
    }

    /// <summary>The state by the rule when it differs from this one's kind; none when the pin stays.</summary>
    public LevelState? NextFor(LevelUpdateStateCommand e)
    {
        var status = StatusFor(Index, e.CurrentLevelIndex);
        return status == LevelStatus ? null : For(Controller, e);
    }

    public static LevelStatus StatusFor(int index, int currentLevelIndex) =>
        index == currentLevelIndex ? LevelStatus.Current : index > currentLevelIndex ? LevelStatus.Locked : LevelStatus.Passed;

    public static LevelState For(Level level, LevelUpdateStateCommand e) => StatusFor(level.Model.Index, e.CurrentLevelIndex) switch
    {
        LevelStatus.Current => new CurrentState(level),
        LevelStatus.Locked => new LockedState(level),
        _ => new PassedState(level),
    };

    /// <summary>Held from the pin's start to its first update: no view, and nothing reads its status.</summary>
    public sealed class InitialState(Level controller) : LevelState(controller)
    {
        public override void UpdateState(LevelUpdateStateCommand e) => Exit(For(Controller, e));

        public override void Exit(LevelState nextState)
        {
            Controller.SetState(nextState);
            nextState.EnterFromInitialState();
        }
    }

    public sealed class CurrentState(Level controller) : LevelState(controller)
    {
        public override LevelStatus LevelStatus => LevelStatus.Current;

        public override void EnterFromInitialState()
        {
            var view = Controller.InitializeView(Controller.GetViewTemplate(LevelStatus));
            (view as CurrentAdventure)?.Init(Index);
            BindView();
        }

        public override void Enter()
        {
            var view = Controller.InitializeView(Controller.GetViewTemplate(LevelStatus));
            view.PlayInitialAnimation(() => { });
            (view as CurrentAdventure)?.Init(Index);
            BindView();
        }

        public override void OnSelected() => Controller.OnSelected();

        public override void Exit(LevelState nextState)
        {
            UnbindView();
            Controller.View!.PlayTransitionAnimation(() => Controller.EnterState(nextState));
        }
    }

    public sealed class LockedState(Level controller) : LevelState(controller)
    {
        public override LevelStatus LevelStatus => LevelStatus.Locked;

        public override void EnterFromInitialState() => Controller.InitializeView(Controller.GetViewTemplate(LevelStatus));

        public override void Enter() => Controller.InitializeView(Controller.GetViewTemplate(LevelStatus)).PlayInitialAnimation(() => { });

        // A locked pin does not listen: a tap on it does nothing.
        public override void BindView() { }

        public override void Exit(LevelState nextState) =>
            Controller.View!.PlayTransitionAnimation(() => Controller.EnterState(nextState));
    }

    public sealed class PassedState(Level controller) : LevelState(controller)
    {
        public override LevelStatus LevelStatus => LevelStatus.Passed;

        public override void EnterFromInitialState()
        {
            Controller.InitializeView(Controller.GetViewTemplate(LevelStatus));
            BindView();
        }

        public override void Enter()
        {
            Controller.InitializeView(Controller.GetViewTemplate(LevelStatus)).PlayInitialAnimation(() => { });
            BindView();
        }

        public override void OnSelected() => Controller.OnSelected();

        public override void Exit(LevelState nextState)
        {
            UnbindView();
            Controller.DestroyView();
            Controller.EnterState(nextState);
        }
    }
}

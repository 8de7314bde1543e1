/*
 * Tests a state machine that holds one state object per class and selects it by `Type`.
 * `DoorMachine` registers `Closed` and `Open`, and the machine and its states all write to the
 * shared `Door.Log`, so the order of `Exit`, `OnStateSet` and `Enter` can be compared as one list.
 * The tests move the machine with `SetState`, or by calling `Exit` on the current state, which
 * picks its own successor.
 */
using Brackmor.States;

namespace Tessal.Tests.Support.Tasks;

public sealed class StateMachineTests
{
    private sealed class Door
    {
        public List<string> Log { get; } = new();
    }

    /// <summary>
    /// `Provider` is the door handed to the base constructor. Logging the runtime type lets `Open`
    /// and `Locked` do without code of their own.
    /// </summary>
    private abstract class DoorState(Door door, IStateMachine<State<Door>> machine) : State<Door>(door, machine)
    {
        public override void Enter() => Provider.Log.Add(GetType().Name + ".Enter");
    }

    private sealed class Closed(Door door, IStateMachine<State<Door>> machine) : DoorState(door, machine)
    {
        /// <summary>
        /// Leaving starts the transition here, not the other way round: `SetState` does not call
        /// `Exit` on the old state, or this override would call itself without end.
        /// </summary>
        public override void Exit()
        {
            Provider.Log.Add("Closed.Exit");
            StateMachine.SetState(typeof(Open));
        }
    }

    private sealed class Open(Door door, IStateMachine<State<Door>> machine) : DoorState(door, machine);

    /// <summary>
    /// Left out of `DoorMachine`'s constructor, to serve as the unregistered class.
    /// </summary>
    private sealed class Locked(Door door, IStateMachine<State<Door>> machine) : DoorState(door, machine);

    private sealed class DoorMachine : StateMachine<Door, DoorState>
    {
        public DoorMachine(Door door)
        {
            Door = door;
            RegisterState(new Closed(door, this));
            RegisterState(new Open(door, this));
        }

        public Door Door { get; }

        /// <summary>
        /// `State` already holds the new state when this hook runs, and the new state's `Enter`
        /// follows it.
        /// </summary>
        protected override void OnStateSet() => Door.Log.Add("OnStateSet " + State!.GetType().Name);
    }

    /// <summary>
    /// xUnit creates the test class anew for each test, so every log starts empty.
    /// </summary>
    private readonly Door _door = new();

    [Fact]
    public void The_first_SetState_calls_OnStateSet_then_Enter()
    {
        var machine = new DoorMachine(_door);
        Assert.Null(machine.State);

        machine.SetState(typeof(Closed));

        Assert.IsType<Closed>(machine.State);
        Assert.Equal(["OnStateSet Closed", "Closed.Enter"], _door.Log);
    }

    [Fact]
    public void A_state_leaving_through_Exit_gives_old_Exit_OnStateSet_new_Enter()
    {
        var machine = new DoorMachine(_door);
        machine.SetState(typeof(Closed));
        _door.Log.Clear();

        machine.State!.Exit();

        Assert.IsType<Open>(machine.State);
        Assert.Equal(["Closed.Exit", "OnStateSet Open", "Open.Enter"], _door.Log);
    }

    [Fact]
    public void Setting_the_current_class_enters_the_same_object_again()
    {
        var machine = new DoorMachine(_door);
        machine.SetState(typeof(Open));
        var open = machine.State;

        machine.SetState(typeof(Open));

        Assert.Same(open, machine.State);
        // Setting the current state again is not skipped: both the hook and `Enter` run a second
        // time.
        Assert.Equal(["OnStateSet Open", "Open.Enter", "OnStateSet Open", "Open.Enter"], _door.Log);
        Assert.Same(open, machine.TakeState(typeof(Open)));
    }

    [Fact]
    public void Registering_a_class_twice_throws_and_keeps_the_first()
    {
        var machine = new DoorMachine(_door);
        var first = machine.TakeState(typeof(Open));

        var error = Assert.Throws<ArgumentException>(() => machine.RegisterState(new Open(_door, machine)));

        Assert.Equal("State[Open] already registered", error.Message);
        Assert.Same(first, machine.TakeState(typeof(Open)));
    }

    [Fact]
    public void A_missing_or_unregistered_class_throws_and_leaves_the_state()
    {
        var machine = new DoorMachine(_door);
        machine.SetState(typeof(Closed));
        var before = machine.State;
        _door.Log.Clear();

        // `Assert.Throws` accepts only the exact exception type, not a derived one, so changing
        // either type breaks this test.
        var missing = Assert.Throws<NullReferenceException>(() => machine.SetState(null!));
        var unknown = Assert.Throws<NotImplementedException>(() => machine.SetState(typeof(Locked)));

        Assert.Equal("Type cannot be null", missing.Message);
        Assert.Equal("Such state not registered: Locked", unknown.Message);
        Assert.Same(before, machine.State);
        // The type is checked before anything else happens, so a failed call runs no hook and no
        // `Enter`.
        Assert.Empty(_door.Log);
    }
}

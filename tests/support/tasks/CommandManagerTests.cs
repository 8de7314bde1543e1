/*
 * Checks a static dispatcher that keeps listeners per command class and calls them synchronously
 * when a command is invoked. The tests register listeners, invoke commands and compare what was
 * written to _heard, a list that is new for each test because xUnit builds a new instance each
 * time. Lookup goes by the exact class of the command, and one method is held under one class at a
 * time, which the tests using Any pin down.
 */
using Brackmor.Commands;

namespace Tessal.Tests.Support.Tasks;

public sealed class PingCommand(int value) : Command
{
    public int Value { get; } = value;
}

public sealed class PongCommand : Command
{
}

public class BaseNoteCommand : Command
{
}

public sealed class DerivedNoteCommand : BaseNoteCommand
{
}

public sealed class CommandManagerTests : EngineTest
{
    private readonly List<string> _heard = new();

    private void A(PingCommand c) => _heard.Add("A" + c.Value);
    private void B(PingCommand c) => _heard.Add("B" + c.Value);
    /// <summary>
    /// Taking the base Command lets this one method be registered for different command classes
    /// through parameter contravariance; the type name it logs shows which command arrived.
    /// </summary>
    private void Any(Command c) => _heard.Add("any " + c.GetType().Name);

    [Fact]
    public void Listeners_are_called_in_registration_order_and_a_repeated_add_is_ignored()
    {
        CommandManager.AddCommandListener<PingCommand>(A);
        CommandManager.AddCommandListener<PingCommand>(B);
        CommandManager.AddCommandListener<PingCommand>(A);

        CommandManager.InvokeCommand(new PingCommand(1));

        Assert.Equal(["A1", "B1"], _heard);
    }

    [Fact]
    public void Only_listeners_of_the_exact_class_are_called()
    {
        CommandManager.AddCommandListener<Command>(Any);
        CommandManager.AddCommandListener<BaseNoteCommand>(_ => _heard.Add("base"));

        // Each command is looked up under its own runtime class, so the listeners for Command and
        // BaseNoteCommand are passed over even though both commands derive from those classes.
        CommandManager.InvokeCommand(new PingCommand(1));
        CommandManager.InvokeCommand(new DerivedNoteCommand());
        Assert.Empty(_heard);

        CommandManager.InvokeCommand(new BaseNoteCommand());
        Assert.Equal(["base"], _heard);
    }

    [Fact]
    public void Removing_the_only_listener_removes_the_class_entry()
    {
        CommandManager.AddCommandListener<PingCommand>(A);
        CommandManager.RemoveCommandListener<PingCommand>(A);

        Assert.False(CommandManager.HasListeners(typeof(PingCommand)));
        CommandManager.InvokeCommand(new PingCommand(2));
        Assert.Empty(_heard);

        // Neither of these calls may throw: removing from a class without an entry and invoking a
        // command without listeners both do nothing.
        CommandManager.RemoveCommandListener<PingCommand>(B); // never added
        CommandManager.InvokeCommand(new PongCommand()); // nobody listens
    }

    [Fact]
    public void A_listener_added_for_a_second_class_stays_registered_for_the_first_only()
    {
        CommandManager.AddCommandListener<PingCommand>(Any);
        // Any is already held for PingCommand, so this second registration is dropped and the
        // PongCommand below reaches nobody.
        CommandManager.AddCommandListener<PongCommand>(Any);

        CommandManager.InvokeCommand(new PongCommand());
        CommandManager.InvokeCommand(new PingCommand(3));

        Assert.Equal(["any PingCommand"], _heard);
    }

    [Fact]
    public void Removing_under_another_class_leaves_no_wrapper_behind()
    {
        CommandManager.AddCommandListener<PingCommand>(Any);
        // The removal goes by the method and not by the class given, so Any loses its PingCommand
        // registration here.
        CommandManager.RemoveCommandListener<PongCommand>(Any);

        CommandManager.InvokeCommand(new PingCommand(4));
        Assert.Empty(_heard);
        Assert.False(CommandManager.HasListeners(typeof(PingCommand)));

        CommandManager.AddCommandListener<PingCommand>(Any); // it can be registered again
        CommandManager.InvokeCommand(new PingCommand(5));
        Assert.Equal(["any PingCommand"], _heard);
    }

    [Fact]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise()
    {
        void Late(PingCommand c) => _heard.Add("late" + c.Value);
        void First(PingCommand c)
        {
            _heard.Add("first" + c.Value);
            // Both changes come while command 1 is being raised, so B still hears it and Late does
            // not. On command 2 First makes the same two calls again without effect: Late is
            // already registered and B is already gone.
            CommandManager.AddCommandListener<PingCommand>(Late);
            CommandManager.RemoveCommandListener<PingCommand>(B);
        }
        CommandManager.AddCommandListener<PingCommand>(First);
        CommandManager.AddCommandListener<PingCommand>(B);

        CommandManager.InvokeCommand(new PingCommand(1));
        CommandManager.InvokeCommand(new PingCommand(2));

        Assert.Equal(["first1", "B1", "first2", "late2"], _heard);
    }

    [Fact]
    public void A_failing_listener_ends_the_raise_and_reaches_the_caller()
    {
        CommandManager.AddCommandListener<PingCommand>(_ => throw new InvalidOperationException("listener fails"));
        CommandManager.AddCommandListener<PingCommand>(B);

        // The listener's exception comes out of InvokeCommand unwrapped, and B, registered second,
        // is not reached.
        var error = Assert.Throws<InvalidOperationException>(() => CommandManager.InvokeCommand(new PingCommand(1)));

        Assert.Equal("listener fails", error.Message);
        Assert.Empty(_heard);
    }
}

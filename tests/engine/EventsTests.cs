/*
 * Checks that Events.RaiseEach calls a delegate's handlers one by one, so that an exception from
 * one is logged and the rest still run, for events with no, one and two arguments.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine;

public sealed class EventsTests : EngineTest
{
    [Fact]
    public void A_handler_that_throws_is_logged_under_the_event_name_and_the_handlers_after_it_still_run()
    {
        var seen = new List<string>();
        // The thrower sits in the middle: a plain call of the combined delegate would stop there,
        // and "third" would be missing.
        Action none = () => seen.Add("first");
        none += () => throw new InvalidOperationException("none");
        none += () => seen.Add("third");
        Action<int> one = a => seen.Add($"first {a}");
        one += _ => throw new InvalidOperationException("one");
        one += a => seen.Add($"third {a}");
        Action<int, string> two = (a, b) => seen.Add($"first {a} {b}");
        two += (_, _) => throw new InvalidOperationException("two");
        two += (a, b) => seen.Add($"third {a} {b}");

        Events.RaiseEach(none, "None.Raised");
        Events.RaiseEach(one, 1, "One.Raised");
        Events.RaiseEach(two, 2, "x", "Two.Raised");
        Events.RaiseEach(null, "Nobody.Listens");
        Events.RaiseEach<int>(null, 1, "Nobody.Listens");

        Assert.Equal(["first", "third", "first 1", "third 1", "first 2 x", "third 2 x"], seen);
        // Collection demands exactly three errors, so raising a null event logs nothing either.
        Assert.Collection(Errors,
            e => Assert.StartsWith("None.Raised: System.InvalidOperationException: none", e),
            e => Assert.StartsWith("One.Raised: System.InvalidOperationException: one", e),
            e => Assert.StartsWith("Two.Raised: System.InvalidOperationException: two", e));
    }
}

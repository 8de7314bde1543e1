using Vesk.Generic;

namespace Vesk;

/// <summary>Plain actions and callback-taking actions as parts of a sequence.</summary>
public static class ExecutableSequenceExtensions
{
    public static ExecutableSequence Join(this ExecutableSequence sequence, Action action) =>
        sequence.Join(ExecutableAction.New(action));

    public static ExecutableSequence Append(this ExecutableSequence sequence, Action action) =>
        sequence.Append(ExecutableAction.New(action));

    /// <summary>Joins an action that completes its part by calling the callback it is given.</summary>
    public static ExecutableSequence Join(this ExecutableSequence sequence, Action<Action> action) =>
        sequence.Join(ExecutableEvent.New(action));

    /// <summary>Appends an action that completes its step by calling the callback it is given.</summary>
    public static ExecutableSequence Append(this ExecutableSequence sequence, Action<Action> action) =>
        sequence.Append(ExecutableEvent.New(action));
}

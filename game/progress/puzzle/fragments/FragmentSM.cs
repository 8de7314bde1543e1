namespace Tessal.PuzzleEvent.Fragments;

/// <summary>The machine of one fragment; each state saves and leaves through its own Exit.</summary>
public sealed class FragmentSM : StateMachine<Fragment, FragmentState>
{
}

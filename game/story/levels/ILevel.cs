/*
 * Lets pins be updated, in sight or out of it, and heard from without naming the concrete Level.
 */
namespace Tessal.Adventure.Levels;

public interface ILevel
{
    event Action? Passed;

    event Action<LevelModel>? Selected;

    LevelView? View { get; }

    bool IsPassed { get; }

    void UpdateStatesOfTypes(LevelUpdateStateCommand e, IReadOnlyList<Type> types);

    void UpdateState(LevelUpdateStateCommand e);

    void UpdateStateOutOfSight(LevelUpdateStateCommand e);
}

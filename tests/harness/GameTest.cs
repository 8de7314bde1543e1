namespace Tessal.Tests.Harness;

/// <summary>
/// Base of a test that plays the game on the engine's headless host: <see cref="EngineTest"/> with a person at the
/// screen (<see cref="Person"/>), who drives the game by the pointer only.
/// </summary>
public abstract class GameTest : EngineTest
{
    private PlayerDriver? _person;

    /// <summary>A person at the screen with the scripted pointer, each action a named step.</summary>
    protected PlayerDriver Person => _person ??= new PlayerDriver(Host);

    /// <inheritdoc/>
    protected override void RestartHost()
    {
        base.RestartHost();
        _person = null;
    }
}

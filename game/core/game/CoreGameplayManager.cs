namespace Tessal.Core;

/// <summary>The current match, through which everything in the board game core reaches it. At most one match is current.</summary>
public static class CoreGameplayManager
{
    private static readonly RunLocal<GameController?> GameControllerSlot = new();
    /// <summary>The current match, or null between matches.</summary>
    public static GameController? GameController { get => GameControllerSlot.Value; private set => GameControllerSlot.Value = value; }

    /// <summary>
    /// Whether <paramref name="match"/> is still the current one (the one on screen): a callback of a match that
    /// has been left or replaced asks it before it touches the board or the hands.
    /// </summary>
    public static bool IsCurrent(GameController? match) => match is not null && ReferenceEquals(GameController, match);

    /// <summary>The current match, for the code that runs only during one: between matches it throws.</summary>
    public static GameController CurrentGameController =>
        GameController ?? throw new InvalidOperationException("No match is current.");

    /// <summary>
    /// Makes the controller current and builds its match. A match still current is unloaded first, so its
    /// board and hands never hear the new match's events.
    /// </summary>
    public static void SetGameSettings(Param param)
    {
        GameController?.Unload();
        GameController = param.Controller;
        param.Controller.Init();
    }

    public static void SetGameSettings(GameController controller) => SetGameSettings(new Param(controller));

    /// <summary>Restarts the current match; nothing in the game calls it.</summary>
    public static void Reload() => GameController?.Reload();

    /// <summary>Unloads the current match and forgets it. The match page calls it when it has closed.</summary>
    public static void Unload()
    {
        GameController?.Unload();
        GameController = null;
    }

    /// <summary>The match page's parameter record: the controller to make current.</summary>
    public readonly struct Param
    {
        public readonly GameController Controller;

        public Param(GameController controller) => Controller = controller;
    }
}

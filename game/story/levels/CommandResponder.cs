namespace Tessal.Adventure.Levels;

/// <summary>Sends the level a control was bound to as a <see cref="LevelSelectedCommand"/> on the command bus.</summary>
public sealed class CommandResponder : Behaviour
{
    public void Response(LevelModel levelModel) => CommandManager.InvokeCommand(new LevelSelectedCommand(levelModel));
}

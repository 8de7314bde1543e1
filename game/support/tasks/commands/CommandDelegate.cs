namespace Brackmor.Commands;

/// <summary>The bus's own listener type: receives any command.</summary>
public delegate void CommandDelegate(Command command);

/// <summary>A typed listener registered for the command class T.</summary>
public delegate void CommandDelegate<in T>(T command) where T : Command;

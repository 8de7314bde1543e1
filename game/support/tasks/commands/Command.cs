namespace Brackmor.Commands;

/// <summary>Base of every notification sent on <see cref="CommandManager"/>; derived commands carry read-only data.</summary>
public abstract class Command
{
}

namespace Tessal.Core;

/// <summary>Given to every player no longer active.</summary>
public class DisconnectResult : GameResult
{
}

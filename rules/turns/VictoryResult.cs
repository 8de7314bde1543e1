namespace Tessal.Core;

/// <summary>Given to each winner.</summary>
public class VictoryResult : GameResult
{
}

namespace Tessal.Core;

/// <summary>The bot's strength and the match's penalty size; matches default to <see cref="Easy"/>.</summary>
public enum DifficultyLevel
{
    Easy = 4,
    Normal = 5,
    Hard = 7,
}

namespace Tessal.Story;

/// <summary>One row of a story level list: the level and its mode (0: the hand holds numbers, 1: operators only).</summary>
public readonly record struct StoryTableItemData(int LevelIndex, int Mode);

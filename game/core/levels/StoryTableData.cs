namespace Tessal.Story;

/// <summary>A titled list of story level rows.</summary>
public readonly record struct StoryTableData(string Title, List<StoryTableItemData> ItemDatas);

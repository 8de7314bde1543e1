namespace Tessal.Content;

/// <summary>Registers the authored content of player data: the skin catalogue, the inventory template, the trophy collections, the chest bar and the weekly puzzles.</summary>
public static class ProgressContent
{
    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        Resources.RegisterFactory(SkinManagerConfig.ResourcePath, SkinCatalogue.Build);
        InventoryContent.Register();
        TrophyContent.Register();
        ChestContent.Register();
        PuzzleContent.Register();
    }
}

namespace Tessal.Data;

/// <summary>Board skin ids, saved as their numbers; every player owns <see cref="Default"/>; <see cref="Tutorial"/> is the onboarding's board.</summary>
public enum BoardSkinType
{
    Default = 0,
    Desert = 1,
    Space = 2,
    Castle = 3,
    Tutorial = 4,
    Room = 5,
    GreenForest = 6,
    RedForest = 7,
    PurpleForest = 8,
    Ocean = 9,
    Ice = 10,
    AztecsRuins = 11,
    Labyrinth = 12,
}

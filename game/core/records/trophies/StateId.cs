namespace Tessal.Trophies.MenuPage.CollectionController;

/// <summary>The state of a trophy collection, shared by both collection state machines and the saved record.</summary>
public enum StateId
{
    Progress = 0,
    RewardReady = 1,
    Collected = 2,
}

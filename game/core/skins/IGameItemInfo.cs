namespace Tessal.Data;

/// <summary>What every skin catalogue entry tells: price, picture and whether the player is offered it.</summary>
public interface IGameItemInfo
{
    int Cost { get; }

    string SpriteName { get; }

    bool IsPublic { get; }
}

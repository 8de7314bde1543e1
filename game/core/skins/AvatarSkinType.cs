namespace Tessal.Data;

/// <summary>Avatar ids, saved as their numbers; every player owns <see cref="Player"/>, the bot wears <see cref="BotAvatar1"/>.</summary>
public enum AvatarSkinType
{
    Player = 0,
    Chicken = 1,
    Rabbit1 = 2,
    Rabbit2 = 3,
    BotAvatar1 = 4,
    Rabbit3 = 5,
    Wolf = 6,
    Lemur = 7,
}

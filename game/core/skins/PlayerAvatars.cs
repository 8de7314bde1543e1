namespace Tessal.Data;

/// <summary>A player's avatar as the skin it is: the match carries only its id.</summary>
public static class PlayerAvatars
{
    extension(PlayerData player)
    {
        /// <summary>The avatar skin shown for the player.</summary>
        public AvatarSkinType Avatar
        {
            get => (AvatarSkinType)player.AvatarId;
            set => player.AvatarId = (int)value;
        }
    }
}

namespace Brackmor.Service;

/// <summary>The groups of the "Sounds" catalogue.</summary>
public enum SoundGroups
{
    Music = 0,
    Popup = 1,
    Click = 2,
    GamePlay = 3,
    Menu = 4,
}

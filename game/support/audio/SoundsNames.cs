namespace Brackmor.Service;

/// <summary>The game's clip names; each is the name of its clip in the "Sounds" catalogue.</summary>
public enum SoundsNames
{
    theme_menu = 0,
    theme_ingame = 1,
    window_app = 2,
    window_desapp = 3,
    win = 4,
    lose = 5,
    tap = 6,
    tap_small = 7,
    click_play = 8,
    correct = 9,
    draw_number_app = 10,
    draw_number_fly = 11,
    element_fly = 12,
    element_put = 13,
    element_take = 14,
    equation_app = 15,
    hint = 16,
    incorrect = 17,
    turn_change = 18,
    undo = 19,
    buy = 20,
    count = 21,
    claim = 22,
    timer = 23,
    theme_story = 24,
    chest_open = 25,
    star = 26,
}

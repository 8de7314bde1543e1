/*
 * Maps named game events to a music theme or a sound effect, so that callers need not know clips,
 * volume or pitch. Music events pass a theme's name to the outer class, which starts it once its
 * clip is ready; effects go through the private Play to PlaySound. The music and sound switches
 * are checked in the outer class, so callers can raise events without testing them.
 */
namespace Brackmor.Service;

public static partial class SoundController
{
    /// <summary>One call per game event.</summary>
    public static class Player
    {
        public static void MenuMusic() => PlayMusicWhenReady(SoundsNames.theme_menu);
        public static void GameMusic() => PlayMusicWhenReady(SoundsNames.theme_ingame);
        public static void StoryMusic() => PlayMusicWhenReady(SoundsNames.theme_story);
        /// <summary>
        /// The class name is required: inside Player the plain name finds this parameterless method
        /// first. The call also cancels a theme still waiting for its clip.
        /// </summary>
        public static void StopMusic() => SoundController.StopMusic(1f);

        public static void PopupOpen() => Play(Sounds.Popup.window_app);
        public static void PopupClose() => Play(Sounds.Popup.window_desapp);
        public static void Win() => Play(Sounds.Popup.win);
        public static void Loose() => Play(Sounds.Popup.lose);

        public static void Tap() => Play(Sounds.Click.tap);
        public static void ShortTap() => Play(Sounds.Click.tap_small);
        public static void SelectClick() => Play(Sounds.Click.click_play);

        public static void TimerTick() => Play(Sounds.GamePlay.timer);
        public static void PenaltyFly() => Play(Sounds.GamePlay.element_fly);
        public static void DrawAppear() => Play(Sounds.GamePlay.draw_number_app);
        public static void DrawFly() => Play(Sounds.GamePlay.draw_number_fly);
        public static void DragTile() => Play(Sounds.GamePlay.element_take);
        public static void DropTile() => Play(Sounds.GamePlay.element_put);
        public static void Hint() => Play(Sounds.GamePlay.hint);
        public static void SuccessTile() => Play(Sounds.GamePlay.correct);
        public static void FailedTile() => Play(Sounds.GamePlay.incorrect);
        public static void ChangeTurn() => Play(Sounds.GamePlay.turn_change);
        public static void EnemyPlacedTile() => Play(Sounds.GamePlay.equation_app);
        public static void Undo() => Play(Sounds.GamePlay.undo);

        public static void Purchase() => Play(Sounds.Menu.buy);
        public static void Coins() => Play(Sounds.Menu.count);
        public static void CoinsFly() => Play(Sounds.Menu.claim);
        public static void ChestOpen() => Play(Sounds.Menu.chest_open);
        public static void Star() => Play(Sounds.Menu.star);

        /// <summary>
        /// The clip is looked up before PlaySound tests the sound switch, so the lookup happens
        /// even with sound off.
        /// </summary>
        private static void Play(Tessal.Engine.AudioClip? clip) => PlaySound(clip, SoundVolume, SoundPitch);
    }
}

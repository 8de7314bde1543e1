/*
 * Gives the base step a text and two callbacks that raise and remove the blackout.
 */
namespace Core.Tutorial;

/// <summary>The joker explained, with the rack's joker face lifted above the blackout.</summary>
public class JokerTutorial() : SendClickableMessage(Text, 0, Start, Finish)
{
    public const string Text = "LOOK! It's \u0430 joker tile.\nYou can exchange it\nfor any tile";

    public static void Start(MessageView view)
    {
        TutorialBlocker.Show(0.5f, 0.5f);
        TutorialBlocker.HighlightAndInteractive(view.SceneObject);
        // Only highlighted, not made interactive as the message is; with no joker face found, the
        // message alone is lifted.
        if (ScriptedMatch.Page?.TilePanel?.GetTileIndicator(true) is { } joker)
            TutorialBlocker.Highlight(joker.View.SceneObject);
    }

    public static void Finish(MessageView view) => TutorialBlocker.Hide(0.3f);
}

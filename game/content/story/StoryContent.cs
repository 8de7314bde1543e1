/*
 * Builds the two popups that can end a story level: one sells more time, the other shows the coins
 * earned. Register gives ViewTemplates one build method per popup type. Each build method lays out
 * its pieces through the ViewBuilder it receives, then hands the popup the ones it works with
 * through Wire, so a piece left out of that call stays plain decoration. Texts such as "Level 1",
 * "0" and "+0" are starting captions on labels the popup is given.
 */
using Tessal.Content.Modes;
using static Tessal.Content.Palette;

namespace Tessal.Content.Story;

/// <summary>
/// What an editor would have authored for the story mode's match: the buy-time offer and the level-complete popup
/// with its banner and crowns (the story page is registered with every mode's; the records list is
/// <see cref="RecordsContent"/>).
/// </summary>
public static class StoryContent
{
    public static void Register()
    {
        ViewTemplates.Popup<OfferBuyTimePopup>(BuildOfferBuyTimePopup);
        ViewTemplates.Popup<StoryCompletePopup>(BuildStoryCompletePopup);
    }

    private static void BuildOfferBuyTimePopup(ViewBuilder b, OfferBuyTimePopup popup)
    {
        b.Panel(4.9f, 4.0f, 0, 0.1f);
        b.Ribbon("TIME IS UP!", 4.3f, 1.92f, "ribbon_blue");
        // Glow and clock hang from one node and share its centre, so their sorting orders, not
        // their positions, decide which covers the other.
        var clock = b.Node("Clock", 0, 0.95f, -0.05f);
        var glow = b.Inside(clock.Transform).Sprite("glow", 0, 0, 1.1f, ViewBuilder.PieceOrder);
        glow.Color = Gold.WithAlpha(0.45f);
        b.Inside(clock.Transform).Sprite("icon_clock", 0, 0, 1.2f, ViewBuilder.LabelOrder);
        b.Label("+30 seconds to finish the level?", 0, 0.05f, TypeScale.Strong, Ink, width: 4.3f);
        // Centres at -1.15 and 1.15 with a width of 2.2 leave a gap of 0.1 between the two
        // buttons.
        var exit = b.Button("NO, THANKS", -1.15f, -1.0f, 2.2f, 0.8f, "button_grey", ClickSoundType.ShortTap);
        var buy = b.Button("100", 1.15f, -1.0f, 2.2f, 0.8f, "button_green");
        var caption = buy.GetComponentInChildren<Label>()!;
        // Only X changes, keeping the caption's height and depth; the shift left makes room for
        // the coin at 0.45.
        caption.Transform.LocalPosition = caption.Transform.LocalPosition with { X = -0.22f };
        b.Inside(buy.Transform).Sprite("coin", 0.45f, 0.03f, 0.42f, ViewBuilder.LabelOrder);
        ViewBuilder.SinkCaptionOnPress(exit);
        ViewBuilder.SinkCaptionOnPress(buy);
        // Both arguments are buttons, so swapping them would still compile but turn refusal into
        // purchase.
        popup.Wire(exit, buy);
    }

    private static void BuildStoryCompletePopup(ViewBuilder b, StoryCompletePopup popup)
    {
        b.Panel(5.0f, 5.6f, 0, -0.35f);
        // This same list goes to CompleteBanner and later to Wire, so it must stay one instance.
        var crowns = new List<BoneFollower>();
        var banner = MatchPopupsContent.CompleteBanner(b, 2.35f, "LEVEL COMPLETE!", 3.5f, crowns, out var header);

        // Collects the wrapper nodes from top to bottom, not the labels and sprites inside them;
        // the buttons and the reward panel stay out.
        var contents = new List<Transform>();
        var levelNode = b.Node("LevelNumber", 0, 1.2f, -0.1f);
        var levelLabel = b.Inside(levelNode.Transform).Label("Level 1", 0, 0, TypeScale.Title, Ink, width: 4.2f);
        contents.Add(levelNode.Transform);

        var gold = b.Node("GoldBundle", 0, 0.05f, -0.1f);
        var glow = b.Inside(gold.Transform).Sprite("glow", 0, 0, 1.3f, ViewBuilder.PieceOrder);
        glow.Color = Gold.WithAlpha(0.5f);
        var coin = b.Inside(gold.Transform).Sprite("coin", -0.55f, 0, 0.95f, ViewBuilder.LabelOrder);
        var rewardLabel = b.Inside(gold.Transform).Label("0", 0.45f, 0, TypeScale.Figure, Ink, width: 1.6f);
        gold.AddComponent<CoinBundle>().Wire(goldSprite: coin, goldAmount: rewardLabel);
        contents.Add(gold.Transform);

        var caption = b.Node("RewardCaption", 0, -1.0f, -0.1f);
        b.Inside(caption.Transform).Label("COINS FOR THE LEVEL", 0, 0, TypeScale.Caption, Muted, width: 4.2f);
        contents.Add(caption.Transform);

        var take = b.Button("CONTINUE", -1.15f, -2.25f, 2.1f, 0.85f, "button_green");
        var (rewardx2, reward2XLabel) = b.VideoButton("+0", 1.15f, -2.25f);
        // Stands exactly where GoldBundle does; its three child nodes are empty and only mark
        // places for one reward or two.
        var panelNode = b.Node("RewardPanel", 0, 0.05f, -0.1f);
        var rewards = panelNode.AddComponent<RewardPanel>();
        var oneRewardPoistion = b.Inside(panelNode.Transform).Node("OneReward").Transform;
        var twoRewardsLeftPosition = b.Inside(panelNode.Transform).Node("TwoRewardsLeft", -1.05f, 0).Transform;
        var twoRewardsRightPosition = b.Inside(panelNode.Transform).Node("TwoRewardsRight", 1.2f, 0).Transform;
        // All four arguments are transforms, so naming them guards against a silent swap.
        rewards.Wire(oneRewardPoistion: oneRewardPoistion, twoRewardsLeftPosition: twoRewardsLeftPosition,
            twoRewardsRightPosition: twoRewardsRightPosition, rewardsParent: panelNode.Transform);
        popup.WireRewards(rewards);
        ViewBuilder.SinkCaptionOnPress(take);
        ViewBuilder.SinkCaptionOnPress(rewardx2);
        popup.Wire(take, rewardx2, header, rewardLabel, reward2XLabel, levelLabel, contents, banner, crowns, gold.Transform);
    }
}

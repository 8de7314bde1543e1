/*
 * Taps and types through the setup popups, then checks the match and page they lead to. The
 * constructor writes a known profile and known settings and opens the mode popup, so each test
 * begins by tapping one of its buttons. The theory stays in the setup popup and checks how the
 * operator tiles look. The three facts use Choose to change the difficulty and switch one operator
 * off, press the start or play button, and compare the controller's players, difficulty and
 * operators with what was tapped.
 */
namespace Tessal.Tests.Modes;

/// <summary>The hot-seat and use-all setups, chosen from the mode popup and filled in with the scripted pointer and keyboard.</summary>
public sealed class SetupPopupTests : HotseatTest
{
    public SetupPopupTests()
    {
        DataManager.Profile.Name = "Robin";
        DataManager.Profile.CurrentAvatarSkin = AvatarSkinType.Rabbit1;
        // Easy is the level no test picks: Choose is called with Normal or Hard. Finding Easy here
        // after a match has started therefore proves that the popup did not write its choice back
        // into the settings.
        DataManager.Settings.DifficultLevel = DifficultyLevel.Easy;
        // All four operators start switched on, so a single tap in Choose switches one off. The
        // expected sets in the tests are the three that are left plus Equally, which the match
        // holds although it is not in this list.
        DataManager.Settings.EnableOperators = [OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Division];
        Popup.Open<ModePopup>();
        Wait();
    }

    /// <summary>
    /// Picks a level and toggles one operator. The tap flips the box, so the operator must be on
    /// beforehand or it would be switched on instead. First throws when no button or box matches,
    /// so a missing control fails here and not at a later assertion about the match. The waits let
    /// the popup take in each tap before the next input.
    /// </summary>
    private void Choose(BeforeGamePopup popup, DifficultyLevel level, OperatorType untick)
    {
        Person.Tap(popup.DifficultySwitcher!.SwitchButtons.First(b => b.DifficultyLevel == level));
        Wait(0.4f);
        Person.Tap(popup.OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).First(b => b.OperatorType == untick));
        Wait(0.3f);
    }

    [Theory]
    [InlineData("pve")]
    [InlineData("hotseat")]
    [InlineData("useall")]
    public void An_operator_switched_off_shows_no_tick_and_a_dimmed_tile_and_comes_back_when_switched_on(string mode)
    {
        var modes = Open<ModePopup>();
        Person.Tap(mode switch { "pve" => modes.SingleButton!, "hotseat" => modes.PassButton!, _ => modes.UseAllButton! });
        Wait();
        // Each mode opens its own popup type; the base type is enough here because the operator
        // group is declared on it.
        var popup = Assert.IsAssignableFrom<BeforeGamePopup>(BasePopup.Top);
        var all = popup.OperatorGroup!.Groups.SelectMany(g => g.CheckBoxes).ToArray();
        var boxes = all.OfType<GameOperatorCheckBox>().ToArray();
        var minus = boxes.Single(b => b.OperatorType == OperatorType.Minus);
        var plus = boxes.Single(b => b.OperatorType == OperatorType.Plus);
        var joker = all.OfType<JokerOperatorCheckBox>().Single(b => b.OperatorType == OperatorType.Joker);
        // Reads the sprite anew at each call, so the same helper serves before and after a tap.
        // ActiveInHierarchy is also false when a parent is switched off, not just the tick itself.
        bool Ticked(GameOperatorCheckBox box) => box.CheckSprite!.SceneObject.ActiveInHierarchy;
        Assert.True(Ticked(minus) && Ticked(plus));
        // Taken before the first tap, this pair is the reference for the dimmed colours and for
        // the exact comparison after minus is switched on again.
        var full = (minus.Sprite!.Color, minus.Face!.Color);

        Person.Tap(minus);
        Wait(0.3f);
        Assert.False(minus.Value);
        Assert.False(Ticked(minus));
        Assert.True(Ticked(plus));
        // Dimmed: the tile and its sign go toward the off colour, the sign stays readable on the tile.
        Assert.NotEqual(full.Item1, minus.Sprite.Color);
        Assert.NotEqual(full.Item2, minus.Face.Color);
        // Plus has not been tapped, so it gives the brightness of a lit tile. The alpha check that
        // follows rules out a tile that is merely faded: the dimming must come from the colour
        // itself.
        Assert.True(Brightness(minus.Sprite.Color) < Brightness(plus.Sprite!.Color));
        Assert.Equal((1f, 1f), (minus.Sprite.Color.A, minus.Face.Color.A));

        // The jokers' box is a picture with no tick: switched off it is tinted darker, switched on it looks as it did.
        var jokerFull = joker.Image!.Color;
        Assert.DoesNotContain(joker.GetComponentsInChildren<ToolkitSprite>(), s => s.SpriteName == "icon_check");
        Person.Tap(joker);
        Wait(0.3f);
        Assert.Equal(!joker.Value, joker.Image.Color == jokerFull);
        Assert.True(joker.Value || Brightness(joker.Image.Color) < Brightness(jokerFull));
        Person.Tap(joker);
        Wait(0.3f);
        // Two taps cancel out, so the picture must have exactly the colour read before the first
        // one.
        Assert.Equal(jokerFull, joker.Image.Color);
        Person.Tap(minus);
        Wait(0.3f);
        Assert.True(Ticked(minus));
        Assert.Equal(full, (minus.Sprite.Color, minus.Face.Color));
        Assert.Empty(OwnErrors);
    }

    /// <summary>
    /// A plain sum of the three channels, good enough to tell darker from lighter: (1, 0.5, 0.5)
    /// gives 2. Alpha is left out, so transparency does not count as darkness.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void The_setup_against_the_bot_starts_the_profiles_player_against_the_bot_with_the_choices_tapped()
    {
        Person.Tap(Open<ModePopup>().SingleButton!);
        Wait();
        var popup = Open<BeforePvePopup>();
        Assert.Equal(("Robin", AvatarSkinManager.GetSpriteName(AvatarSkinType.Rabbit1)), (popup.PlayerAvatar!.UserName, popup.PlayerAvatar.Sprite!.SpriteName));
        Assert.Equal((BeforePvePopup.BotName, AvatarSkinManager.GetSpriteName(BeforePvePopup.BotAvatarType)), (popup.BotAvatar!.UserName, popup.BotAvatar.Sprite!.SpriteName));
        Choose(popup, DifficultyLevel.Normal, OperatorType.Minus);

        Person.Tap(popup.StartButton!);
        Wait(3);
        var page = Assert.IsType<GameSinglePage>(BasePage.TopPage);
        Assert.True(BasePopup.IsStackEmpty);
        var match = Assert.IsType<SingleGameController>(page.Controller);
        // Seat order matters: the person takes seat 0 and the bot seat 1, and the avatars on the
        // page are compared in that same order further down.
        var me = Assert.IsType<MyPlayer>(match.Players[0]);
        var bot = Assert.IsType<AiPlayer>(match.Players[1]);
        Assert.Equal(("Robin", AvatarSkinType.Rabbit1), (me.Name, me.Avatar));
        Assert.Equal((BeforePvePopup.BotName, BeforePvePopup.BotAvatarType), (bot.Name, bot.Avatar));
        Assert.Equal(DifficultyLevel.Normal, match.DifficultyLevel);
        // Four operators in the settings less the tapped Minus leave three, and Equally makes four
        // again.
        Assert.Equal(new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Multiplication, OperatorType.Division, OperatorType.Equally }, match.EnabledOperators);
        Assert.Equal(["Robin", BeforePvePopup.BotName], page.AvatarGroup!.Avatars.Select(a => a.UserName));
        Assert.Equal(new[] { AvatarSkinType.Rabbit1, BeforePvePopup.BotAvatarType }.Select(AvatarSkinManager.GetSpriteName), page.AvatarGroup.Avatars.Select(a => a.Sprite!.SpriteName));
        Assert.Equal(DifficultyLevel.Easy, DataManager.Settings.DifficultLevel);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void The_hot_seat_setup_starts_the_match_with_the_seats_switched_on_in_seat_order()
    {
        Person.Tap(Open<ModePopup>().PassButton!);
        Wait();
        var popup = Open<BeforeHotseatPopup>();
        Assert.True(BasePopup.IsOpen<BeforeHotseatPopup>());
        var seats = popup.NamesField;
        Assert.Equal(4, seats.Count);
        Assert.Equal("Robin", seats[0].Name);
        Assert.Equal([false, false, true, true], seats.Select(s => s.IsBlocked));
        Assert.Equal(AvatarSkinType.Rabbit1, popup.AvatarSkinTypes[0]);
        // Four distinct skins among four seats means that no two share one, and this covers the
        // two seats that are still blocked.
        Assert.Equal(4, popup.AvatarSkinTypes.Distinct().Count());
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(AvatarSkinManager.GetSpriteName(popup.AvatarSkinTypes[i]), seats[i].Icon!.SpriteName));

        // The second seat gets a typed name; the third is switched on and keeps its placeholder.
        Person.Tap(seats[1].InputField!);
        // The field is tapped first so that it has the input when the text arrives. Return ends
        // the entry, and two frames after each step let it be handled before the next.
        Host.Type("Zoe");
        Host.RunFrames(2);
        Host.PressKey(KeyCode.Return);
        Host.RunFrames(2);
        Person.Tap(seats[2].OnButton!);
        Wait(0.5f);
        Assert.False(seats[2].IsBlocked);
        Choose(popup, DifficultyLevel.Hard, OperatorType.Division);

        Person.Tap(popup.PlayButton!);
        Wait(3);
        var page = Assert.IsType<GameHotseatPage>(BasePage.TopPage);
        Assert.True(BasePopup.IsStackEmpty);
        var match = Assert.IsType<HotseatGameController>(page.Controller);
        // The fourth seat stays blocked and yields no player, so three names are expected, and for
        // the same reason the avatars are compared with the first three skins only.
        Assert.Equal(["Robin", "Zoe", "Player 3"], match.Players.Select(p => p.Name));
        Assert.All(match.Players, p => Assert.IsType<MyPlayer>(p));
        Assert.Equal(popup.AvatarSkinTypes.Take(3), match.Players.Select(p => p.Avatar));
        Assert.Equal(DifficultyLevel.Hard, match.DifficultyLevel);
        Assert.Equal(new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus, OperatorType.Multiplication, OperatorType.Equally }, match.EnabledOperators);
        Assert.Equal(["Robin", "Zoe", "Player 3"], page.AvatarGroup!.Avatars.Select(a => a.UserName));
        Assert.Equal(popup.AvatarSkinTypes.Take(3).Select(AvatarSkinManager.GetSpriteName), page.AvatarGroup.Avatars.Select(a => a.Sprite!.SpriteName));
        // The choices were for this match only.
        Assert.Equal(DifficultyLevel.Easy, DataManager.Settings.DifficultLevel);
        Assert.Empty(OwnErrors);
    }

    [Fact]
    public void The_use_all_setup_starts_the_players_match_under_the_players_avatar()
    {
        Person.Tap(Open<ModePopup>().UseAllButton!);
        Wait();
        var popup = Open<BeforeUseAllPopup>();
        Assert.True(BasePopup.IsOpen<BeforeUseAllPopup>());
        Assert.Equal("Robin", popup.PlayerAvatar!.UserName);
        Assert.Equal(AvatarSkinManager.GetSpriteName(AvatarSkinType.Rabbit1), popup.PlayerAvatar.Sprite!.SpriteName);
        Choose(popup, DifficultyLevel.Normal, OperatorType.Multiplication);

        Person.Tap(popup.PlayButton!);
        Wait(3);
        var page = Assert.IsType<GameUseAllPage>(BasePage.TopPage);
        // The first use-all match explains itself; the person reads and closes the explanation.
        Person.Tap(Open<UseAllTutorialPopup>().CloseButton!);
        Wait();
        // The stack can be empty only once the explanation is closed, which is why this check
        // comes after the tap and not right after the page opens.
        Assert.True(BasePopup.IsStackEmpty);
        var player = Assert.Single(page.Controller!.Players);
        Assert.Equal("Robin", player.Name);
        Assert.Equal(AvatarSkinType.Rabbit1, player.Avatar);
        Assert.Equal(DifficultyLevel.Normal, page.Controller.DifficultyLevel);
        Assert.Equal(new HashSet<OperatorType> { OperatorType.Plus, OperatorType.Minus, OperatorType.Division, OperatorType.Equally }, page.Controller.EnabledOperators);
        Assert.Equal(AvatarSkinManager.GetSpriteName(AvatarSkinType.Rabbit1), Assert.Single(page.AvatarGroup!.Avatars).Sprite!.SpriteName);
        Assert.Empty(OwnErrors);
    }
}

/*
 * Opens each how-to-play popup, lets it settle, closes it as a player would and checks the popup
 * stack and the "seen" flags. A flag is read in two places: DataManager.Tutorial holds the live
 * value and SavedTutorial the stored one. The popups differ in what a close means: the
 * find-the-sum one turns a page until its last, the use-all one is marked seen at once, and the
 * multiplayer one stores nothing. Every open or close needs a Settle before the stack is read.
 */
namespace Tessal.Tests.Story;

/// <summary>The four how-to-play popups open, close by their button or the back key, and record what was seen.</summary>
public sealed class TutorialPopupTests : StoryTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts from newly loaded records.
    /// The logs are cleared after loading so that its messages do not count against the test.
    /// </summary>
    public TutorialPopupTests()
    {
        LoadRecords();
        Logs.Clear();
    }


    [Fact]
    public void The_tutorial_popup_shows_its_param_and_runs_the_close_action_once_it_is_closed()
    {
        Host.Recorder.Enabled = true;
        var closes = 0;
        // The close action travels inside the param. Counting its calls, instead of setting a
        // flag, also catches a popup that runs it twice.
        var param = new ViewParam(new TutorialPopup.Param("Jokers", "A joker stands for any tile.", () => closes++));
        Popup.Open<TutorialPopup>(param);
        Settle();
        var popup = BasePopup.Get<TutorialPopup>()!;
        Assert.Same(popup, BasePopup.Top);
        Assert.Equal("Jokers", popup.TitleText!.Value);
        Assert.Equal("A joker stands for any tile.", popup.ContentText!.Value);
        Assert.True(Host.Recorder.Drew("Jokers"));

        Person.Tap(popup.BackButton!);
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.Equal(1, closes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_tutorial_popup_without_a_param_shows_the_default_texts_and_closes_by_the_back_key()
    {
        Popup.Open<TutorialPopup>();
        Settle();
        var popup = BasePopup.Get<TutorialPopup>()!;
        Assert.Equal(("Title", "Content"), (popup.TitleText!.Value, popup.ContentText!.Value));
        Person.PressBack();
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
    }

    [Fact]
    public void The_find_the_sum_explanation_turns_a_page_per_close_and_is_saved_as_seen_on_the_last()
    {
        Popup.Open<FindTheSumTutorialPopup>();
        Settle();
        var popup = BasePopup.Get<FindTheSumTutorialPopup>()!;
        Assert.Equal(3, popup.Steps.Count);
        // Steps run 0, 1, 2: the first two closes leave the popup on top with the next page, and
        // the third empties the stack. The flag is checked as unset on every page, the last
        // included, so only the final close may set it.
        for (var page = 0; page < 3; page++)
        {
            Assert.Same(popup, BasePopup.Top);
            Assert.Equal(page, popup.Step);
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == page), popup.Steps.Select(s => s.ActiveSelf));
            Assert.False(DataManager.Tutorial.HasSeenHowToPlay(GameFindSumPage.Definition.TutorialFlag!));
            // The middle page is closed by the back key, which turns the page too.
            if (page == 1)
                Person.PressBack();
            else
                Person.Tap(popup.CloseButton!);
            Settle();
        }
        Assert.True(BasePopup.IsStackEmpty);
        // The step is back at 0, so a later opening begins with the first page again.
        Assert.Equal(0, popup.Step);
        Assert.True(DataManager.Tutorial.HasSeenHowToPlay(GameFindSumPage.Definition.TutorialFlag!));
        Assert.True(SavedTutorial().HasSeenHowToPlay(GameFindSumPage.Definition.TutorialFlag!));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_find_the_sum_explanation_left_half_way_resumes_on_the_same_page()
    {
        Popup.Open<FindTheSumTutorialPopup>();
        Settle();
        var popup = BasePopup.Get<FindTheSumTutorialPopup>()!;
        // One close moves the popup from page 0 to page 1, which makes a reset and an unwanted
        // page turn both visible below.
        Person.Tap(popup.CloseButton!);
        Settle();
        Assert.Equal(1, popup.Step);
        // Another window over it hides it without turning its page.
        Popup.Open<UseAllTutorialPopup>();
        Settle();
        Assert.Same(BasePopup.Get<UseAllTutorialPopup>(), BasePopup.Top);
        Assert.Equal(1, popup.Step);
        // This closes only the covering window; the explanation comes back on top with its step
        // unchanged.
        BasePopup.CloseLast();
        Settle();
        Assert.Same(popup, BasePopup.Top);
        Assert.Equal(1, popup.Step);
        Assert.True(popup.Steps[1].ActiveSelf);
        Assert.False(DataManager.Tutorial.HasSeenHowToPlay(GameFindSumPage.Definition.TutorialFlag!));
    }

    [Fact]
    public void The_use_all_popup_closes_by_its_button_and_is_saved_as_seen()
    {
        Popup.Open<UseAllTutorialPopup>();
        Settle();
        var popup = BasePopup.Get<UseAllTutorialPopup>()!;
        // Opening alone must not count as seen, so the flag is read before the tap as well as
        // after.
        Assert.False(DataManager.Tutorial.HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!));
        Person.Tap(popup.CloseButton!);
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        Assert.True(DataManager.Tutorial.HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!));
        Assert.True(SavedTutorial().HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!));
    }

    [Fact]
    public void The_multiplayer_popup_closes_by_its_back_button_and_saves_nothing()
    {
        Popup.Open<MultiplayerTutorialPopup>();
        Settle();
        var popup = BasePopup.Get<MultiplayerTutorialPopup>()!;
        Assert.Same(popup, BasePopup.Top);
        Person.Tap(popup.BackButton!);
        Settle();
        Assert.True(BasePopup.IsStackEmpty);
        var saved = SavedTutorial();
        // These are the two flags that the other explanations set, so neither may be touched by
        // this one.
        Assert.False(saved.HasSeenHowToPlay(GameUseAllPage.Definition.TutorialFlag!) || saved.HasSeenHowToPlay(GameFindSumPage.Definition.TutorialFlag!));
    }

    [Theory]
    [InlineData(typeof(TutorialPopup))]
    [InlineData(typeof(FindTheSumTutorialPopup))]
    [InlineData(typeof(UseAllTutorialPopup))]
    [InlineData(typeof(MultiplayerTutorialPopup))]
    public void Each_popup_lies_at_its_path_and_is_found_by_the_popup_table(Type type)
    {
        // The path is built from the class name, so renaming a popup class also means changing its
        // table entry and its place.
        Assert.Equal("UI/Popup/" + type.Name, BasePopup.TypePath[type]);
        Popup.Open(type);
        Settle();
        Assert.Equal(type, BasePopup.Top!.GetType());
        // Once settled, the popup must rest at the centre height and at exactly full size, with no
        // opening movement left over.
        Assert.InRange(BasePopup.Top.Position.Y, -0.01f, 0.01f);
        Assert.Equal(Vector3.One, BasePopup.Top.Transform.LocalScale);
    }
}

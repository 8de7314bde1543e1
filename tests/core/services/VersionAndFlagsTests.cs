/*
 * Pins small mappings to exact results: a branch name to its environment, build data to the
 * version text, the tutorial flags to their common flag, and pages and popups to the names they
 * are sent under. The version and place tests call static members or build a value and need no
 * set-up. The tutorial test derives from EngineTest because it needs Host, whose state resets the
 * flags when a run begins. Expected names are written out as literals, so renaming a type or enum
 * member cannot silently change what is sent.
 */
using Brackmor;
using Core.Tutorial;

namespace Tessal.Tests.Core.Services;

public sealed class VersionTests
{
    /// <summary>
    /// Names are matched whole and by case: "Master" is not "master" and falls to Dev, as do an
    /// empty and a null branch. An unknown branch can therefore never pass for a master build.
    /// </summary>
    [Theory]
    [InlineData("master", VersionEnvironment.Master)]
    [InlineData("master-ios", VersionEnvironment.Master)]
    [InlineData("master-android", VersionEnvironment.Master)]
    [InlineData("stage", VersionEnvironment.Stage)]
    [InlineData("develop", VersionEnvironment.Dev)]
    [InlineData("Master", VersionEnvironment.Dev)]
    [InlineData("", VersionEnvironment.Dev)]
    [InlineData(null, VersionEnvironment.Dev)]
    public void The_branch_names_the_environment(string? branch, VersionEnvironment expected) =>
        Assert.Equal(expected, Brackmor.Version.EnvironmentOf(branch));

    /// <summary>
    /// 1773446400 is 20526 × 86400, midnight UTC on 2026-03-14. Formatting it in a time zone behind
    /// UTC would give the day before. Only the master text leaves out environment and date.
    /// </summary>
    [Theory]
    [InlineData(VersionEnvironment.Master, "v. 1.2.0(57)")]
    [InlineData(VersionEnvironment.Stage, "v. 1.2.0(57) Stage 2026-03-14")]
    [InlineData(VersionEnvironment.Dev, "v. 1.2.0(57) Dev 2026-03-14")]
    public void Test_builds_add_their_environment_and_date(VersionEnvironment environment, string expected) =>
        Assert.Equal(expected, Brackmor.Version.IdentifierOf("1.2.0", "57", environment, 1773446400));

    [Fact]
    public void The_build_carries_its_kind_a_master_build_a_plain_identifier_a_test_build_its_day()
    {
        // The suite runs the build it was built as: the plain build is the player's, -p:TessalMaster=false a test build.
        if (Brackmor.Version.IsMaster)
        {
            Assert.Equal("master", Brackmor.Version.Branch);
            // The version number may be anything without a space, but the build number has to read
            // UNKNOWN, and the closing anchor rejects an added environment or date.
            Assert.Matches(@"^v\. [^ ]+\(UNKNOWN\)$", Brackmor.Version.VersionIdentifier);
        }
        else
        {
            Assert.Equal(VersionEnvironment.Dev, Brackmor.Version.Environment);
            Assert.Matches(@"^v\. [^ ]+\(UNKNOWN\) Dev \d{4}-\d{2}-\d{2}$", Brackmor.Version.VersionIdentifier);
        }
        // 86400 seconds are one day, so the result is the day after the Unix epoch. This holds for
        // either kind of build.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), Brackmor.Version.UnixToDateTime(86400));
    }
}

public sealed class TutorialFlagsTests : EngineTest
{
    [Fact]
    public void Any_tutorial_running_sets_the_common_flag()
    {
        Assert.False(Tutorial.IsRun);
        Assert.False(SingleTutorial.IsRun);
        Assert.False(StoryTutorial.IsRun);
        SingleTutorial.IsRun = true;
        Assert.True(Tutorial.IsRun);
        // Lowered before the other flag is raised, so that the next check can only pass because of
        // StoryTutorial.
        SingleTutorial.IsRun = false;
        StoryTutorial.IsRun = true;
        Assert.True(Tutorial.IsRun);
        // StoryTutorial.IsRun is still set here; beginning a run has to clear it, or the common
        // flag would stay up.
        Host.State.BeginRun();
        Assert.False(Tutorial.IsRun);
    }
}

public sealed class PlaceTests
{
    [Theory]
    [InlineData(Place.PageType.MainPage, "MainPage")]
    [InlineData(Place.PageType.LoadingPage, "LoadingPage")]
    public void Pages_are_named_as_sent(Place.PageType type, string name) => Assert.Equal(name, new Place(type).Value);

    /// <summary>
    /// These names can't be derived from the page types: GameNetworkPage is sent as GameFriendPage
    /// and GameFindSumPage as GameFindTheSumsPage. They come from the mode that owns the page.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameNetworkPage), "GameFriendPage")]
    [InlineData(typeof(GameHotseatPage), "GamePassAndPlayPAge")]
    [InlineData(typeof(GameFindSumPage), "GameFindTheSumsPage")]
    [InlineData(typeof(GameStoryPage), "GameStoryPage")]
    public void Match_pages_are_named_as_sent_by_their_mode(Type page, string name) => Assert.Equal(name, GameModes.OfPage(page)!.PagePlace);

    [Theory]
    [InlineData(Place.PopupType.BeforeExitPopup, "BeforeExitPopup")]
    [InlineData(Place.PopupType.ShopPopup, "ShopPopup")]
    public void Popups_are_named_after_their_type(Place.PopupType type, string name) => Assert.Equal(name, new Place(type).Value);

    /// <summary>
    /// The null row is a popup that belongs to a mode but has no place name. OfPopup still has to
    /// return an entry for it, since reading Value from a missing one would throw.
    /// </summary>
    [Theory]
    [InlineData(typeof(FindTheSumCompletePopup), "FindTheSumsPopup")]
    [InlineData(typeof(StoryCompletePopup), "StoryCompletePopup")]
    [InlineData(typeof(BeforeFriendPopup), "BeforeFriendPopup")]
    [InlineData(typeof(NextTurnPopup), "NextTurnPopup")]
    [InlineData(typeof(UseAllTutorialPopup), null)]
    public void A_modes_popups_are_named_as_sent_by_their_mode_the_one_exception_included(Type popup, string? name) =>
        Assert.Equal(name, GameModes.OfPopup(popup)!.Value.Place);

    [Fact]
    public void Places_are_equal_by_name()
    {
        Assert.True(Place.Shop == new Place(Place.PopupType.ShopPopup));
        Assert.True(Place.Shop != Place.Info);
        Assert.Equal("SettingsPopup", Place.Settings.ToString());
        // A default Place never ran a constructor, yet its Value has to be an empty string and not
        // null.
        Assert.Equal("", default(Place).Value);
    }
}

/*
 * Checks the leaderboard box over three games services: the local one with a clock the test moves,
 * a fake given its scores up front, and a held one that answers when told to. A test puts its
 * service in ServiceProviders first, then starts the main page, signs in if the case needs it, and
 * opens the box, which asks for today's scores. What the box shows is read back through the static
 * accessors. A second class checks the row and the table without the box.
 */
using Brackmor.Social;
using Tessal.Platform.GamesService;
using Tessal.Tests.UI.Views;

namespace Tessal.Tests.Shell.Views;

/// <summary>The leaderboard box on the headless host, driven by taps, over the local games service or a fake.</summary>
public sealed class LeaderboardMessageBoxTests : ViewTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the content is registered before every test
    /// body runs.
    /// </summary>
    public LeaderboardMessageBoxTests()
    {
        ShellViewsContent.Register();
        ProgressContent.Register(); // the skin catalogue, which gives each row its avatar
    }

    private static LeaderboardMessageBox Box => BoxOf<LeaderboardMessageBox>();

    private static VerticalListView List => Box.ListView!;

    /// <summary>
    /// Null when nothing floats or the floating element is of another type, so a test that reads
    /// through it also proves the own row is there.
    /// </summary>
    private static LeaderboardFloatingListElement? Own => List.FloatingElement as LeaderboardFloatingListElement;

    /// <summary>
    /// One string per row, in list order. The rank text brings its own dot, so rank 1 with 120
    /// points reads "1. Player 120". The own row is an item like the others and is included.
    /// </summary>
    private static string[] Rows => List.Items.Cast<LeaderboardListElement>()
        .Select(r => $"{r.RankText!.Value} {r.NameText!.Value} {r.ScoreText!.Value}").ToArray();

    private void OpenBox()
    {
        MessageBoxManager.Open<LeaderboardMessageBox>();
        Settle();
    }

    /// <summary>
    /// Needs the service in place and the main page started; the two frames run before the box is
    /// opened, so it opens signed in.
    /// </summary>
    private void SignIn()
    {
        GameServiceController.Login();
        Host.RunFrames(2);
    }

    /// <summary>
    /// The scope and all three buttons are compared as one value, so a tab left selected beside the
    /// new one fails the test too.
    /// </summary>
    private static (LeaderboardTimeScope Scope, bool Daily, bool Week, bool AllTime) Tabs() =>
        (Box.CurrentTimeScope, Box.DailyButton!.IsSelected, Box.WeekButton!.IsSelected, Box.AllTimeButton!.IsSelected);

    /// <summary>
    /// The scores fall as time goes on, 900 last week, 300 on Monday and 120 on Wednesday, so each
    /// wider period has a different best. With rising scores all three tabs would show the same
    /// number and a wrong period would go unseen.
    /// </summary>
    [Fact]
    public void Today_week_and_all_time_show_the_local_players_best_of_each_period_as_its_own_row()
    {
        var wednesday = new DateTime(2025, 3, 12, 15, 0, 0);
        var now = wednesday.AddDays(-7);
        // The lambda captures the variable, not its value: each later assignment to now moves the
        // service's clock, and the next score is reported at that time.
        ServiceProviders.GamesService = new LocalGamesService(GPGSIds.Achievements, [GPGSIds.leaderboard_find_the_sums], localNow: () => now);
        StartAtMainPage();
        SignIn();
        GameServiceController.ReportScore(900); // last week
        now = wednesday.AddDays(-2);
        GameServiceController.ReportScore(300); // this Monday
        now = wednesday;
        GameServiceController.ReportScore(120); // today
        Host.RunFrames(2);

        OpenBox();
        Assert.False(Box.IsLoginShown);
        Assert.Equal((LeaderboardTimeScope.Today, true, false, false), Tabs());
        Assert.Equal(["1. Player 120"], Rows);
        // The floating row is itself the list's single item, not a copy laid over it.
        Assert.Same(List.Items[0], Own);
        Assert.NotNull(Own!.OutlineBackgroundSprite);

        Person.Tap(Box.WeekButton!);
        Settle(0.5f);
        Assert.Equal((LeaderboardTimeScope.Week, false, true, false), Tabs());
        Assert.Equal(["1. Player 300"], Rows);

        Person.Tap(Box.AllTimeButton!);
        Settle(0.5f);
        Assert.Equal((LeaderboardTimeScope.AllTime, false, false, true), Tabs());
        Assert.Equal(["1. Player 900"], Rows);
        Assert.False(Box.IsLoading);
        // Three loads have run, yet one indicator lies idle: each load gave it back and the next
        // took it again.
        Assert.Equal(1, Recycler.IdleCount<LoadingIndicatorView>());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The local player comes twice in the answer, among the scores and as the separate local
    /// score, and must still give one row.
    /// </summary>
    [Fact]
    public void Other_players_are_listed_by_score_and_the_local_player_floats_even_when_among_them()
    {
        var service = new FakeGamesService
        {
            Scores = new LeaderboardScores(
                [
                    new LeaderboardScore("a", "Ada", 1, 950),
                    new LeaderboardScore("me", "Local", 2, 700),
                    new LeaderboardScore("b", null, 3, 400),
                ],
                new LeaderboardScore("me", "Local", 2, 700)),
        };
        ServiceProviders.GamesService = service;
        StartAtMainPage();
        SignIn();
        OpenBox();

        // The third score has no name, so its row falls back to the user id, "b".
        Assert.Equal(["1. Ada 950", "2. Local 700", "3. b 400"], Rows);
        Assert.Equal("Local", Own!.NameText!.Value);
        Assert.Single(List.Items.OfType<LeaderboardFloatingListElement>());
        // The floating row is drawn in front of the rows that scroll beneath it.
        Assert.True(Own.Position.Z < List.Items[0].Position.Z);

        // The tab already shown does nothing; another one loads once.
        Person.Tap(Box.DailyButton!);
        Settle(0.5f);
        Assert.Equal([LeaderboardTimeScope.Today], service.Loaded);
        Person.Tap(Box.WeekButton!);
        Settle(0.5f);
        Assert.Equal([LeaderboardTimeScope.Today, LeaderboardTimeScope.Week], service.Loaded);
        // Still three after the second load: the rows were replaced, as adding to them would give
        // six.
        Assert.Equal(3, List.Count);
    }

    /// <summary>
    /// The service has neither scores nor a local score, so the 42 in the row can come only from
    /// the profile.
    /// </summary>
    [Fact]
    public void Not_signed_in_the_box_asks_to_sign_in_and_its_button_signs_in_and_loads_today_at_once()
    {
        var service = new FakeGamesService { Scores = new LeaderboardScores([], null) };
        ServiceProviders.GamesService = service;
        LoadRecords();
        DataManager.Profile.FindTheSumHighScore = 42;
        StartAtMainPage();
        OpenBox();
        Assert.True(Box.IsLoginShown);
        Assert.True(Box.LoginMessageText!.SceneObject.ActiveSelf);
        Assert.Equal((false, false, false), (Box.DailyButton!.IsSelected, Box.WeekButton!.IsSelected, Box.AllTimeButton!.IsSelected));
        // Opening the box while signed out must not send a request; the first one follows the
        // sign-in.
        Assert.Empty(service.Loaded);

        Person.Tap(Box.LoginButton!);
        Settle(0.5f);
        Assert.False(Box.IsLoginShown);
        Assert.Equal([LeaderboardTimeScope.Today], service.Loaded);
        // No score on the board yet: the local best is shown, ranked by its place.
        Assert.Equal(["1. Local 42"], Rows);
    }

    /// <summary>
    /// Null scores stand for a load that failed, unlike an empty list, which is a valid answer. The
    /// player is signed in here, so the sign-in view also serves as the failure view.
    /// </summary>
    [Fact]
    public void A_failed_load_shows_the_sign_in_view_and_ends_the_loading()
    {
        var service = new FakeGamesService { Scores = null };
        ServiceProviders.GamesService = service;
        StartAtMainPage();
        SignIn();
        OpenBox();
        Assert.True(Box.IsLoginShown);
        Assert.False(Box.IsLoading);
        Assert.Equal(0, List.Count);
    }

    /// <summary>
    /// Request 0 is given up by closing the box and request 1 belongs to the reopened one. Both
    /// stay open in the service, so the test can answer the old one after the close and see that it
    /// adds no row.
    /// </summary>
    [Fact]
    public void During_a_load_tabs_are_ignored_and_closing_ends_it_so_reopening_loads_today_again()
    {
        var service = new HeldGamesService();
        ServiceProviders.GamesService = service;
        StartAtMainPage();
        SignIn();
        OpenBox();
        Assert.True(Box.IsLoading);
        var indicator = EngineObject.FindObjectOfType<LoadingIndicatorView>()!;
        Assert.Same(List.Container, indicator.Transform.Parent);
        // Were this tap taken, Week would stand second in the list of scopes asked for.
        Person.Tap(Box.WeekButton!);
        Assert.Equal([LeaderboardTimeScope.Today], service.Asked);

        Person.Tap(Box.CloseButton!);
        Settle();
        Assert.True(BaseMessageBox.IsQueueEmpty);
        Assert.False(Box.IsLoading);
        Assert.False(indicator.SceneObject.ActiveSelf);

        // The answer of the abandoned load comes late and is dropped.
        service.Answer(0, [new LeaderboardScore("x", "Late", 1, 5)]);
        OpenBox();
        Assert.Equal([LeaderboardTimeScope.Today, LeaderboardTimeScope.Today], service.Asked);
        Assert.Equal(0, List.Count);
        service.Answer(1, [new LeaderboardScore("y", "Fresh", 1, 8)]);
        Settle(0.5f);
        // The service sends no local score, so the box adds the local player's row itself, with 0
        // points and ranked behind the 8.
        Assert.Equal(["1. Fresh 8", "2. Local 0"], Rows);
        Assert.False(Box.IsLoading);
    }

    /// <summary>
    /// Twenty scores from 999 down to 980 and the added own row make the 21 items. Rows out of view
    /// stay in the list and only stop being shown, so the same row objects can be checked before
    /// and after the scroll.
    /// </summary>
    [Fact]
    public void Rows_far_below_the_list_are_not_drawn_and_come_back_when_scrolled_into_view()
    {
        var scores = Enumerable.Range(1, 20).Select(i => new LeaderboardScore("p" + i, "Player " + i, i, 1000 - i)).ToArray();
        ServiceProviders.GamesService = new FakeGamesService { Scores = new LeaderboardScores(scores, null) };
        StartAtMainPage();
        SignIn();
        OpenBox();
        Assert.Equal(21, List.Count);
        var rows = List.Items.Cast<LeaderboardListElement>().ToArray();
        Assert.True(rows[0].IsShown);
        Assert.False(rows[15].IsShown);
        Assert.True(Own!.IsShown);

        // 1 is the far end of the list: the first row goes out of view and the nineteenth comes
        // in.
        List.ContainerNormalizedPosition = 1f;
        Host.RunFrames(2);
        Assert.False(rows[0].IsShown);
        Assert.True(rows[18].IsShown);
    }
}

/// <summary>
/// Covers the pooled row and the score table directly, with no box or service.
/// </summary>
public sealed class LeaderboardRowTests : ViewTest
{
    /// <summary>
    /// Rank 0 means unknown and gives "???", and an empty picture name leaves the sprite as it was.
    /// The second half checks that a row from the pool comes back at full scale and alpha.
    /// </summary>
    [Fact]
    public void A_row_shows_unknown_ranks_as_question_marks_and_keeps_its_picture_when_none_is_given()
    {
        var row = Recycler.Get<LeaderboardListElement>()!;
        row.SetData(new LeaderboardPlayer("Ada", 3, 1200, "avatar_2", false), false);
        Assert.Equal(("3.", "Ada", "1200", "avatar_2"), (row.RankText!.Value, row.NameText!.Value, row.ScoreText!.Value, row.AvatarSprite!.SpriteName));
        row.SetData(new LeaderboardPlayer("Bo", 0, 5, "", false), false);
        Assert.Equal(("???", "avatar_2"), (row.RankText.Value, row.AvatarSprite.SpriteName));

        // Both are changed before the release, so the values of 1 read below prove a reset.
        row.SetAlpha(0.25f);
        row.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        Recycler.Release(row);
        var again = Recycler.Get<LeaderboardListElement>()!;
        // Must be the same object, or the checks below would only look at a fresh row.
        Assert.Same(row, again);
        Assert.Equal((1f, 1f), (again.Transform.LocalScale.X, again.BackgroundSprite!.Color.A));
        Assert.Equal(1f, again.NameText!.Color.A);
    }

    /// <summary>
    /// The ranks given, 0, 7 and 2, are overwritten: sorted by score, 30, 20 and 10 become 1, 2 and
    /// 3.
    /// </summary>
    [Fact]
    public void The_table_sorts_by_score_and_renumbers_the_ranks()
    {
        var table = new LeaderboardTable();
        table.Add(new LeaderboardPlayer("a", 0, 10, "", false));
        table.Add(new LeaderboardPlayer("b", 7, 30, "", true));
        table.Add(new LeaderboardPlayer("c", 2, 20, "", false));
        table.Sort();
        Assert.Equal([("b", 1), ("c", 2), ("a", 3)], table.Select(p => (p.Name, p.Rank)));
        table.Clear();
        Assert.Empty(table);
    }
}

/// <summary>A signed-in games service that keeps every score request until the test answers it.</summary>
internal sealed class HeldGamesService : IGamesService
{
    /// <summary>
    /// Grows in step with Asked, so one index names a request in both. Entries are not removed when
    /// answered, which keeps later indexes valid.
    /// </summary>
    private readonly List<Action<LeaderboardScores?>> _answers = new();

    public List<LeaderboardTimeScope> Asked { get; } = new();
    public bool IsAuthenticated { get; private set; }
    public string LocalUserId => "me";
    public string LocalUserName => "Local";

    public bool HasAchievement(string id) => true;
    public bool HasLeaderboard(string id) => true;

    public void SignOut() => IsAuthenticated = false;

    /// <summary>
    /// The flag is set before the callback runs, so code called from it already sees a signed-in
    /// player.
    /// </summary>
    public void SignIn(Action<bool, string> answer)
    {
        IsAuthenticated = true;
        answer(true, "");
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> answer) => answer(true);
    public void ReportScore(string leaderboardId, long score, Action<bool> answer) => answer(true);

    /// <summary>
    /// Only records the request; the caller stays in its loading state until Answer is called with
    /// its index.
    /// </summary>
    public void LoadScores(string leaderboardId, LeaderboardTimeScope scope, Action<LeaderboardScores?> answer)
    {
        Asked.Add(scope);
        _answers.Add(answer);
    }

    /// <summary>
    /// Runs the stored callback at once, on the caller's stack. Requests count from 0 in the order
    /// asked, and an index not yet asked for throws. The local score sent is null.
    /// </summary>
    public void Answer(int request, IReadOnlyList<LeaderboardScore> scores) => _answers[request](new LeaderboardScores(scores, null));
}

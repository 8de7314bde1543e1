/*
 * Checks the game's tables of view types and resource paths, and what the framework builds on
 * them: type-to-path maps, analytics names, layers and registration. The first two tests read
 * ViewsContent; the others use test views set up by the ViewTest constructor or by the test
 * itself. Inside the test class the bare names MainPage and SettingsPopup mean the doubles
 * declared here, while the game's own are written with their namespace. A map keyed by simple name
 * instead of type would therefore fail.
 */
using UIText = Brackmor.UI.Text;

namespace Tessal.Tests.UI.Views.Named
{
    // Views of the test's own, named as the game's: a table by type never mistakes one for the other.
    public sealed class MainPage : Page, IMainPage;
    public sealed class SettingsPopup : Popup;
    public sealed class NotInAnyTablePopup : Popup;
}

namespace Tessal.Tests.UI.Views
{
    using Named;

    public sealed class ViewTableTests : ViewTest
    {
        [Fact]
        public void The_tables_name_every_view_of_the_game_with_its_resource_path()
        {
            Assert.Equal(10, ViewsContent.Pages.Count);
            Assert.Contains((typeof(GameFindSumPage), "UI/Page/GameFindSumPage"), ViewsContent.Pages);
            Assert.Equal((typeof(Tessal.Shell.ReadyPlayPage), "UI/Page/ReadyPlayPage"), ViewsContent.Pages[0]);
            // The path must end in the class name, so renaming a page class means renaming its
            // resource path as well.
            Assert.All(ViewsContent.Pages, row => Assert.Equal("UI/Page/" + row.View.Name, row.Path));
            Assert.Equal(39, ViewsContent.Popups.Count);
            // Together with the count above, this rules out a repeated row that hides a missing
            // one.
            Assert.Equal(39, ViewsContent.Popups.Distinct().Count());
            Assert.Equal((typeof(VictoryCompletedPopup), typeof(Tessal.Shell.AchievementsDebugPopup)), (ViewsContent.Popups[0], ViewsContent.Popups[^1]));
            // The whole table is compared in order, so a new message box has to be added here at
            // the same position.
            Assert.Equal([(typeof(Brackmor.Social.LeaderboardMessageBox), "UI/MessageBox/LeaderboardMessageBox"), (typeof(Tessal.Shell.NoticeMessageBox), "UI/MessageBox/NoticeMessageBox"), (typeof(Brackmor.Social.SignInMessageBox), "UI/MessageBox/SignInMessageBox"), (typeof(Tessal.Shell.UnsavedQuitMessageBox), "UI/MessageBox/UnsavedQuitMessageBox")], ViewsContent.MessageBoxes);
            Assert.Equal(("UI/Page/LoadingPage", "UI/Page/MainPage"), (BasePage.LoadingPagePath, BasePage.MainPagePath));
        }

        [Fact]
        public void Initialization_maps_each_view_type_to_its_path_in_table_order_and_nothing_else()
        {
            ViewsContent.Register();

            Assert.Equal("UI/Page/MainPage", BasePage.TypePath[typeof(Tessal.Shell.MainPage)]);
            Assert.Equal("UI/Page/GameSinglePage", BasePage.TypePath[typeof(GameSinglePage)]);
            Assert.Equal("UI/Popup/SettingsPopup", BasePopup.TypePath[typeof(Tessal.Shell.SettingsPopup)]);
            Assert.Equal("UI/MessageBox/LeaderboardMessageBox", BaseMessageBox.TypePath[typeof(Brackmor.Social.LeaderboardMessageBox)]);
            // The doubles share their simple names with registered game views, yet must not be
            // found under their own types.
            Assert.False(BasePage.TypePath.ContainsKey(typeof(MainPage)) || BasePopup.TypePath.ContainsKey(typeof(SettingsPopup)));
            Assert.False(BasePopup.TypePath.ContainsKey(typeof(NotInAnyTablePopup)));
            Assert.False(BasePage.TypePath.ContainsKey(typeof(Tessal.Shell.SettingsPopup)));
            // The map may also hold the test pages registered by the ViewTest constructor, so its
            // keys are cut down to the game's pages before the order is compared.
            Assert.Equal(ViewsContent.Pages.Select(row => row.View), BasePage.TypePath.Keys.Where(ViewsContent.Pages.Select(row => row.View).Contains));
        }

        [Fact]
        public void The_analytics_screen_names_follow_the_top_page_and_popup()
        {
            // The doubles need both a table row and a template before they can be opened: the row
            // leads from type to path, the template supplies the object at that path. Popups are
            // listed by type alone, pages with their path.
            Page.Initialization([(typeof(MainPage), "UI/Page/MainPage")]);
            Popup.Initialization([typeof(SettingsPopup)]);
            ViewTemplates.Page<MainPage>("UI/Page/MainPage");
            ViewTemplates.Popup<SettingsPopup>((b, _) => b.Panel(4, 3));
            // With nothing open, both names are empty strings, not null.
            Assert.Equal(("", ""), (Place.TopPage(), Place.TopPopup()));

            Page.Open<MainPage>();
            Settle();
            Assert.Equal("MainPage", Place.TopPage());
            Page.Open<ListPage>();
            Popup.Open<SettingsPopup>();
            Settle();
            // What the session's events carry.
            var analytics = new RecordingAnalyticsProvider();
            // The recording provider is put in place before Init so that the manager starts with
            // it and the events can be read back.
            ServiceProviders.Analytics = () => [analytics];
            AnalyticsManager.Init();
            AnalyticsManager.AppMinimized(true);
            var sent = analytics.Events[^1].Params!;
            // ListPage is reported with its namespace, while the MainPage double and the popup
            // give the bare class name, so the expected strings differ in form.
            Assert.Equal(("Tessal.Tests.UI.Views.ListPage", "SettingsPopup"), ((string)sent["screenName"], (string)sent["popupName"]));
        }

        [Fact]
        public void Every_object_of_a_view_lies_on_its_layer_and_windows_carry_a_control_less_panel_collider()
        {
            LoadAll();
            var views = new View[] { PageOf<MenuPage>(), PopupOf<FirstPopup>(), BoxOf<NoticeBox>(), BoxOf<OnlyOnceBox>() };
            Host.RunFrame();
            foreach (var view in views)
            {
                var layer = LayerManager.GetLayer(view.GetType());
                // The message names the object, its view and its layer, because one loop checks
                // many objects and a bare failure would not show which one is wrong.
                view.SceneObject.Visit(o => Assert.True(o.Layer == layer, $"{o.Name} of {view.Name} is on layer {o.Layer}"));
                if (view is BasePage)
                    continue;
                // Inactive objects are included because these windows are loaded but not open.
                // Single also fails when a window has no "Panel" collider or more than one.
                var panel = view.SceneObject.GetComponentsInChildren<Tessal.Engine.BoxCollider2D>(true).Single(c => c.SceneObject.Name == "Panel");
                Assert.DoesNotContain(panel.SceneObject.Components, c => c is IControl);
            }
            Assert.All(PopupOf<FirstPopup>().GetComponentsInChildren<UIText>(true), t => Assert.NotNull(t.Font));
            Assert.Empty(Errors);
        }

        [Fact]
        public void A_template_whose_root_has_no_view_is_destroyed_and_a_second_registration_of_a_type_is_refused()
        {
            // Puts an object without a view component at ThirdPopup's path, so loading succeeds in
            // making an object but finds no popup on it.
            Resources.RegisterTemplate("UI/Popup/ThirdPopup", () => new SceneObject("Not a popup"));
            RunRoutine(BasePopup.Load<ThirdPopup>(null));
            Assert.Contains("Missing Page component", Errors);
            Assert.Null(EngineObject.FindObjectOfType<ThirdPopup>(true));
            // If the popup scene does not exist, it counts as having no root objects, so the check
            // does not depend on the scene having been created.
            Assert.DoesNotContain(SceneManager.GetSceneByName(BasePopup.SceneName)?.GetRootObjects() ?? [], o => o.Name == "Not a popup");

            RunRoutine(BasePage.Load<ListPage>(null));
            // The copy comes from another path but has the same type. Registration goes by type,
            // so the different path does not let it in, and GetPage keeps returning the first
            // instance.
            var copy = Tessal.Content.ViewTemplates.Page<ListPage>("UI/Page/Copy").Instantiate().GetComponent<ListPage>();
            BasePage.Registration(copy);
            Assert.Contains("[Page] Page with type ListPage already registered", Errors);
            Assert.NotSame(copy, BasePage.GetPage<ListPage>());
            // DetailPage has not been loaded here, so the lookup returns null and logs a warning,
            // not an error.
            Assert.Null(BasePage.GetPage<DetailPage>());
            Assert.Contains("[PageStack] could not find Page of type DetailPage", Warnings);
        }
    }
}

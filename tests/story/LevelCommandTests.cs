/*
 * Checks the small pieces between a pin and the rest of the game: the responder that sends a
 * chosen level's model over CommandManager, the configuration a pin takes its level and view
 * templates from, and the story tables' pin views, which have no animation to wait for. None of it
 * depends on saved progress or on running frames.
 */
using Brackmor.Commands;
using Tessal.Adventure.Levels;
using Tessal.Content.Story;

namespace Tessal.Tests.Story;

/// <summary>A pin's configuration, and the responder that announces a chosen level on the command bus.</summary>
public sealed class LevelCommandTests : StoryTest
{
    public LevelCommandTests() => PinContent.Register();

    private readonly List<int> _selected = [];

    private void OnSelected(LevelSelectedCommand command) => _selected.Add(command.LevelModel.Index);

    [Fact]
    public void The_responder_sends_the_chosen_levels_model_to_the_listeners_of_the_command()
    {
        // The listener is added before the responses, and the list keeps their order, so 7 must
        // come before 0.
        CommandManager.AddCommandListener<LevelSelectedCommand>(OnSelected);
        var responder = new SceneObject("Responder").AddComponent<CommandResponder>();
        responder.Response(new LevelModel(7));
        responder.Response(new LevelModel(0));
        Assert.Equal([7, 0], _selected);
    }

    [Fact]
    public void A_pin_reads_its_level_and_each_states_view_from_its_configuration()
    {
        var map = new SceneObject("Map") { Layer = UiContent.PageLayer };
        var pin = PinContent.Pin(map.Transform, 4, Vector3.Zero);
        var config = pin.GetComponent<LevelConfigProviderSo>()!;
        Assert.Equal(4, config.GetModel().Index);
        // Compared by reference: the configuration must hand out the registered template itself,
        // not a lookalike.
        Assert.Same(Resources.Load<Template>(PinContent.CurrentPath), config.GetViewTemplate(LevelStatus.Current));
        Assert.Same(Resources.Load<Template>(PinContent.LockedPath), config.GetViewTemplate(LevelStatus.Locked));
        // A provider that was never configured must throw, rather than pass for level 0.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Bare").AddComponent<LevelConfigProviderSo>().GetModel());
    }

    [Fact]
    public void A_story_tables_pin_views_end_their_ways_in_and_out_at_once()
    {
        LevelView[] views = [new SceneObject("Current").AddComponent<CurrentTable>(), new SceneObject("Locked").AddComponent<LockedTable>(), new SceneObject("Passed").AddComponent<PassedTable>()];
        var ended = 0;
        foreach (var view in views)
        {
            view.PlayInitialAnimation(() => ended++);
            view.PlayTransitionAnimation(() => ended++);
        }
        // Three views with two animations each give 6, and as no frame is run, each callback must
        // come from within its call.
        Assert.Equal(6, ended);
    }
}

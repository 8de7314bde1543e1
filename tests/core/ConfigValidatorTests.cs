/*
 * Runs ConfigValidator over small text grids, once directly and once as a scene component, and
 * reads its verdicts from the log.
 */
using static Tessal.Tests.Rules.BoardText;

namespace Tessal.Tests.Core;

/// <summary>The level check reports through the log.</summary>
public class ConfigValidatorTests : EngineTest
{
    [Fact]
    public void Each_level_logs_one_line_labelled_one_below_its_index()
    {
        var grids = new[] { "3 + 4 = 7", "7 = .", "12 = 12" };
        var results = ConfigValidator.ValidateLevels(grids.Length, i => Grid(grids[i]));

        Assert.Equal(new[] { true, false, true }, results);
        // Passes are reported on the error log too, so Errors holds a line for index 0, 1 and 2,
        // labelled -1, 0 and 1.
        Assert.Equal(new[]
        {
            "Level-1 Validation Passed: True",
            "Level0 Validation Passed: False",
            "Level1 Validation Passed: True",
        }, Errors);
    }

    [Fact]
    public void The_component_checks_its_levels_when_its_scene_starts()
    {
        var obj = new Tessal.Engine.SceneObject("Validator");
        var validator = obj.AddComponent<ConfigValidator>();
        validator.LevelsCount = 1;
        validator.GetMap = _ => Grid("2 = 2");
        // The check runs on the first frame, so the count and map source must be set before it.
        Host.RunFrame();
        Assert.Equal(new[] { "Level-1 Validation Passed: True" }, Errors);
    }
}

using Tessal.Content;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Content;

/// <summary>The labels of every template take their size and weight from the one type scale, and show at it.</summary>
public sealed class TypeScaleTests : ModesTest
{
    /// <summary>
    /// Every label of every registered template and of every pooled piece, by its template's path (or its piece's
    /// name) and its place in the tree.
    /// </summary>
    internal static IEnumerable<(string Where, Brackmor.UI.Text Label)> TemplateLabels()
    {
        foreach (var path in Resources.Paths.ToArray())
        {
            if (Resources.Load<Template>(path) is not { } template)
                continue;
            var root = template.Instantiate();
            try
            {
                foreach (var found in LabelsOf(path, root))
                    yield return found;
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
        }
        foreach (var pooled in Recycler.Recyclables.Select(r => r.TemplateObject).OfType<SceneObject>().ToArray())
            foreach (var found in LabelsOf("pooled " + pooled.Name, pooled))
                yield return found;
    }

    private static IEnumerable<(string Where, Brackmor.UI.Text Label)> LabelsOf(string where, SceneObject root)
    {
        foreach (var label in root.GetComponentsInChildren<Brackmor.UI.Text>(includeInactive: true))
        {
            var names = new List<string>();
            for (var t = label.Transform; t is not null && t != root.Transform; t = t.Parent)
                names.Add(t.SceneObject.Name);
            names.Reverse();
            yield return ($"{where}: {string.Join("/", names)}", label);
        }
    }

    [Fact]
    public void Every_label_of_every_template_is_set_at_a_step_of_the_type_scale()
    {
        var labels = 0;
        var off = new List<string>();
        foreach (var (where, label) in TemplateLabels())
        {
            labels++;
            if (!TypeScale.Steps.Contains(new TextStyle(label.Scale, label.FontStyle)))
                off.Add($"{where} at {label.Scale} {label.FontStyle}");
        }
        Assert.True(labels > 500, $"only {labels} labels found");
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    [Fact]
    public void A_templates_own_text_fits_its_box_at_most_one_step_below_its_size()
    {
        // One step of the scale is about a fifth: a text shrunk further to fit its box reads as another step.
        const float oneStep = 1 / 1.2f;
        var shrunk = new List<string>();
        foreach (var (where, label) in TemplateLabels())
        {
            if (string.IsNullOrWhiteSpace(label.Value))
                continue;
            label.Rebuild();
            if (label.FactorSize < oneStep)
                shrunk.Add($"{where} \"{label.Value}\" shown at {label.FactorSize:P0} of its size");
        }
        Assert.True(shrunk.Count == 0, string.Join("\n", shrunk));
    }
}

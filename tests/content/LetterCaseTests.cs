using System.Text.RegularExpressions;
using Tessal.Tests.Modes;

namespace Tessal.Tests.Content;

/// <summary>
/// The game's own labels in one letter case: what a template draws as a name (a title, a button's caption, a heading,
/// a row label: a few words, no sentence) is in capitals; sentences (a mode's line under its name, a note) keep
/// their case, and a field's hint is no label.
/// </summary>
public sealed partial class LetterCaseTests : ModesTest
{
    /// <summary>At most three words of letters, perhaps with a closing colon: a name, not a sentence.</summary>
    [GeneratedRegex(@"^\p{L}[\p{L}']*( [\p{L}']+){0,2}:?$")]
    private static partial Regex NameLike();

    /// <summary>Texts the views put in place of the template's (a player's name, a popup's own title and content, a row's text).</summary>
    private static readonly HashSet<string> Placeholders = ["Player", "Title", "Content", "Text"];

    [Fact]
    public void Every_name_a_template_draws_is_in_capitals()
    {
        var mixed = new List<string>();
        var names = 0;
        foreach (var (where, label) in TypeScaleTests.TemplateLabels())
        {
            var text = label.Value;
            if (string.IsNullOrEmpty(text) || !NameLike().IsMatch(text) || Placeholders.Contains(text) || label.SceneObject.Name == "Placeholder")
                continue;
            names++;
            if (text != text.ToUpperInvariant())
                mixed.Add($"{where} \"{text}\"");
        }
        Assert.True(names > 100, $"only {names} names found");
        Assert.True(mixed.Count == 0, string.Join("\n", mixed));
    }
}

/*
 * Checks which font files FontLocator chooses: the system sans family by default, a file named in
 * the environment variable, or the Override setting, which beats the variable. Both inputs are
 * process-wide, so each test instance saves the variable when it is built, and Dispose puts it
 * back and clears Override.
 */
using Tessal.Engine;

namespace Tessal.Tests.Engine.Media;

/// <summary>Changes the process environment, so it runs with the other engine tests, one at a time.</summary>
[Collection(EngineCollection.Name)]
public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Null means the variable was unset; setting it to null again in Dispose removes it.
    /// </summary>
    private readonly string? _savedVariable = Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, _savedVariable);
        FontLocator.Override = null;
    }

    [Fact]
    public void The_system_sans_family_is_found_with_its_styles()
    {
        // A value set on the developer's machine would otherwise steer the search.
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, null);
        var files = FontLocator.Locate();
        Assert.NotNull(files.Regular);
        Assert.True(File.Exists(files.Regular));
        Assert.Equal(files.Regular, files.For(FontStyle.Normal));
        // A family may lack a style, which is then null, but a style that is present must have a
        // file of its own.
        foreach (var styled in new[] { files.Bold, files.Italic, files.BoldItalic })
            if (styled is not null)
                Assert.NotEqual(files.Regular, styled);
    }

    [Fact]
    public void A_font_file_in_the_variable_replaces_the_family()
    {
        var file = FontLocator.Locate().Regular!;
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, file);
        Assert.Equal(new FontFiles(file, null, null, null), FontLocator.Locate());
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_no_choice_and_the_system_family_is_used()
    {
        // The file exists and ends in .ttf, so only its contents can rule it out. The GUID keeps
        // runs side by side from sharing a name.
        var notAFont = Path.Combine(Path.GetTempPath(), "tessal-not-a-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllText(notAFont, "these are not the glyphs you are looking for");
        try
        {
            Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, notAFont);
            Assert.Null(FontLocator.Chosen());
            Assert.NotEqual(notAFont, FontLocator.Locate().Regular);
            Assert.NotNull(FontLocator.Locate().Regular);
        }
        finally
        {
            File.Delete(notAFont);
        }
    }

    [Fact]
    public void The_setting_wins_over_the_variable()
    {
        var file = FontLocator.Locate().Regular!;
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, "/no/such/font.ttf");
        FontLocator.Override = file;
        Assert.Equal(file, FontLocator.Locate().Regular);
    }

    [Theory]
    [InlineData("sans; rm -rf /tmp/x")]
    [InlineData("$(touch /tmp/tessal-font-probe)")]
    public void Patterns_never_reach_a_shell(string pattern)
    {
        // Clears a probe left by an earlier run, so that finding one after Match means the pattern
        // was executed.
        File.Delete("/tmp/tessal-font-probe");
        FontLocator.Match(pattern);
        Assert.False(File.Exists("/tmp/tessal-font-probe"));
    }
}

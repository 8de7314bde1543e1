/*
 * Checks where service ids and secrets come from: ids from a JSON file in the test's data folder,
 * looked up by section and key, and secrets from environment variables. Each test writes the file
 * itself and then reads through the static ServiceSettings. Several also search the log, since a
 * refused or unreadable value must leave a warning or notice without its text.
 */
using Tessal.Platform.Settings;

namespace Tessal.Tests.Platform;

public sealed class ServiceSettingsTests : EngineTest
{
    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(DataDir, ServiceSettings.FileName), json);

    [Fact]
    public void Ids_come_from_the_settings_file_and_nothing_is_built_in()
    {
        Assert.Null(ServiceSettings.Get("GamesService", "leaderboard_find_the_sums"));
        RestartHost();
        WriteSettings("""{ "GamesService": { "leaderboard_find_the_sums": "LB-1", "number": 5 }, "Odd": "text" }""");
        Assert.Equal("LB-1", ServiceSettings.Get("GamesService", "leaderboard_find_the_sums"));
        Assert.Null(ServiceSettings.Get("GamesService", "number")); // only texts
        // "Odd" holds a text where a section is expected; the lookup gives null and does not
        // throw.
        Assert.Null(ServiceSettings.Get("Odd", "text"));
    }

    [Fact]
    public void A_file_written_or_changed_after_a_read_is_read_again()
    {
        Assert.Null(ServiceSettings.Get("Ads", "appKey"));
        WriteSettings("""{ "Ads": { "appKey": "k1" } }""");
        Assert.Equal("k1", ServiceSettings.Get("Ads", "appKey"));
        // No restart comes between the writes, so the new value can only come from the file being
        // read again.
        WriteSettings("""{ "Ads": { "appKey": "key-2" } }""");
        Assert.Equal("key-2", ServiceSettings.Get("Ads", "appKey"));
    }

    [Fact]
    public void Secrets_in_the_file_are_refused_without_showing_them()
    {
        WriteSettings("""{ "Analytics": { "SecretKey": "hunter2-value", "ApplicationId": "app-1" } }""");
        Assert.Null(ServiceSettings.Get("Analytics", "SecretKey"));
        Assert.Equal("app-1", ServiceSettings.Get("Analytics", "ApplicationId"));
        Assert.Contains(Logs, l => l.Text.Contains("Analytics.SecretKey ignored"));
        // The accepted id must stay out of the log as well, not only the refused secret.
        Assert.DoesNotContain(Logs, l => l.Text.Contains("hunter2-value") || l.Text.Contains("app-1"));
    }

    [Fact]
    public void Secrets_come_from_the_environment_and_hide_their_text()
    {
        Assert.Null(ServiceSettings.GetSecret("ANALYTICS_TEST_KEY"));
        Environment.SetEnvironmentVariable("TESSAL_ANALYTICS_TEST_KEY", "s3cret-from-env");
        // The variable belongs to the whole process, so it is removed even when an assertion
        // fails; otherwise later tests would see it.
        try
        {
            // The lower-case name finds TESSAL_ANALYTICS_TEST_KEY: the name is upper-cased and
            // prefixed.
            var secret = ServiceSettings.GetSecret("analytics_test_key");
            Assert.NotNull(secret);
            Assert.Equal("s3cret-from-env", secret.Reveal());
            Assert.Equal("(secret)", secret.ToString());
            Assert.Equal("key (secret)", $"key {secret}");
        }
        finally
        {
            Environment.SetEnvironmentVariable("TESSAL_ANALYTICS_TEST_KEY", null);
        }
        // A name with an equals sign is refused by an exception, not answered with null.
        Assert.Throws<ArgumentException>(() => ServiceSettings.GetSecret("PATH=x"));
    }

    [Fact]
    public void An_unreadable_file_is_left_in_place_and_its_content_is_not_logged()
    {
        // Both closing braces are missing, so this does not parse as JSON.
        WriteSettings("""{ "Ads": { "AppKey": "abc-private" """);
        Assert.Null(ServiceSettings.Get("Ads", "AppKey"));
        Assert.True(File.Exists(Path.Combine(DataDir, ServiceSettings.FileName)));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Settings] settings.json could not be read"));
        Assert.DoesNotContain(Logs, l => l.Text.Contains("abc-private"));
    }
}

using System.Reflection;

namespace Brackmor;

/// <summary>
/// What this build is. The build fills in the constants (see Tessal.csproj): a Release build with
/// <c>-p:TessalMaster=true</c> is a master build; every other build, <c>dotnet run</c> included, is a test build.
/// Name it <c>Brackmor.Version</c> where <c>System.Version</c> is also in scope.
/// </summary>
public static class Version
{
    public static readonly string BuildNumber;
    public static readonly string Commit;
    public static readonly string? Branch;

    /// <summary>Seconds since 1970-01-01 00:00:00 UTC; -1 when unknown.</summary>
    public static readonly int BuildDate;

    public static readonly DateTime UnixOrigin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static readonly VersionEnvironment Environment;

    /// <summary>The version text shown to testers and reported to analytics.</summary>
    public static readonly string VersionIdentifier;

    static Version()
    {
        var metadata = typeof(Version).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .GroupBy(a => a.Key).ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.Ordinal);
        BuildNumber = Value(metadata, "TessalBuildNumber") ?? "UNKNOWN";
        Commit = Value(metadata, "TessalCommit") ?? "UNKNOWN";
        Branch = Value(metadata, "TessalBranch");
        BuildDate = ParseBuildDate(Value(metadata, "TessalBuildDate"));
        Environment = EnvironmentOf(Branch);
        VersionIdentifier = IdentifierOf(Tessal.Engine.Application.Version, BuildNumber, Environment, BuildDate);
    }

    public static bool IsMaster => Environment == VersionEnvironment.Master;

    public static DateTime UnixToDateTime(long seconds) => UnixOrigin.AddSeconds(seconds);

    /// <summary>Master for "master", "master-ios" and "master-android"; Stage for "stage"; Dev for anything else or none.</summary>
    public static VersionEnvironment EnvironmentOf(string? branch) => branch switch
    {
        null => VersionEnvironment.Dev,
        "master" or "master-ios" or "master-android" => VersionEnvironment.Master,
        "stage" => VersionEnvironment.Stage,
        _ => VersionEnvironment.Dev,
    };

    /// <summary>"v. " + version + "(" + build number + ")", and for test builds the environment and build date.</summary>
    public static string IdentifierOf(string versionText, string buildNumber, VersionEnvironment environment, int buildDate)
    {
        var identifier = "v. " + versionText + "(" + buildNumber + ")";
        if (environment != VersionEnvironment.Master)
            identifier += " " + environment + " " + UnixToDateTime(buildDate).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return identifier;
    }

    private static string? Value(Dictionary<string, string?> metadata, string key) =>
        metadata.TryGetValue(key, out var value) && !string.IsNullOrEmpty(value) ? value : null;

    /// <summary>Unix seconds, or a day as yyyy-MM-dd (UTC midnight); -1 when absent or unreadable.</summary>
    private static int ParseBuildDate(string? text)
    {
        if (text is null)
            return -1;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
            return seconds;
        if (DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day))
            return (int)(day - UnixOrigin).TotalSeconds;
        return -1;
    }
}

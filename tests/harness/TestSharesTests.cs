using System.Reflection;
using System.Xml.Linq;

namespace Tessal.Tests.Harness;

/// <summary>
/// The suite's shares, the test processes `dotnet test` runs side by side (tests/Tessal.Tests.csproj): a share takes
/// the tests whose full names hold one of its `Take` parts and none of its `Leave` parts, in any case, as the
/// runner's filter reads them; no other share takes what the first one takes, and the last share takes what no share
/// takes. No test may be in two shares (it would run twice), and a part that decides no test is left over from a
/// renamed or moved test: the balance of the shares it was for is gone.
/// </summary>
public sealed class TestSharesTests
{
    private sealed record Share(string Name, bool First, string[] Take, string[] Leave);

    private static readonly List<Share> Shares = XDocument.Load(Path.Combine(SourceTree.Root, "tests", "Tessal.Tests.csproj"))
        .Descendants("TestShare")
        .Where(e => e.Attribute("Take") is not null)
        .Select(e => new Share(e.Attribute("Include")!.Value, e.Attribute("First")?.Value == "true", Parts(e, "Take"), Parts(e, "Leave")))
        .ToList();

    /// <summary>Every test's full name as the runner's filter sees it: the class that runs it, a dot, the method.</summary>
    private static readonly List<string> Tests = typeof(TestSharesTests).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false })
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Select(m => t.FullName + "." + m.Name))
        .Distinct()
        .ToList();

    private static string[] Parts(XElement share, string attribute) =>
        share.Attribute(attribute)?.Value.Split('|', StringSplitOptions.RemoveEmptyEntries) ?? [];

    private static bool Holds(string test, string part) => test.Contains(part, StringComparison.OrdinalIgnoreCase);

    private static bool Takes(Share share, string test) =>
        (share.First || !Shares.Any(s => s.First && Takes(s, test)))
        && share.Take.Any(p => Holds(test, p)) && !share.Leave.Any(p => Holds(test, p));

    [Fact]
    public void No_test_is_in_two_shares()
    {
        Assert.Single(Shares, s => s.First);
        Assert.Contains(Tests, t => t == typeof(TestSharesTests).FullName + "." + nameof(No_test_is_in_two_shares));
        var twice = Tests
            .Select(t => (Test: t, In: Shares.Where(s => Takes(s, t)).Select(s => s.Name).ToList()))
            .Where(t => t.In.Count > 1)
            .Select(t => $"{string.Join(" and ", t.In)}: {t.Test}");
        Assert.Empty(twice);
    }

    [Fact]
    public void Every_part_of_a_share_names_a_test_that_it_decides()
    {
        // A part to take names a test the share takes; a part to leave, a test the share would take but for it.
        var stale = Shares.SelectMany(s =>
            s.Take.Where(p => !Tests.Any(t => Holds(t, p) && Takes(s, t))).Select(p => $"{s.Name} takes {p}")
            .Concat(s.Leave.Where(p => !Tests.Any(t => Holds(t, p) && (s with { Leave = [] }) is var all && Takes(all, t)))
                .Select(p => $"{s.Name} leaves {p}")));
        Assert.Empty(stale);
    }
}

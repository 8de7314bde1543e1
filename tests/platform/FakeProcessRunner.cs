using Tessal.Platform.Desktop;

namespace Tessal.Tests.Platform;

/// <summary>Pretends to run programs: records each run and answers with the outcome set for the program.</summary>
public sealed class FakeProcessRunner : IProcessRunner
{
    private readonly object _gate = new();
    private readonly List<(string Path, string[] Arguments, string? Input)> _runs = new();

    /// <summary>Programs "installed", with the outcome a run of each gives.</summary>
    public Dictionary<string, ProcessOutcome> Installed { get; } = new();

    public IReadOnlyList<(string Path, string[] Arguments, string? Input)> Runs
    {
        get { lock (_gate) return _runs.ToArray(); }
    }

    public string? Find(string program)
    {
        lock (_gate)
            return Installed.ContainsKey(program) ? "/usr/bin/" + program : null;
    }

    public ProcessOutcome Run(string path, IReadOnlyList<string> arguments, string? standardInput, TimeSpan timeout)
    {
        lock (_gate)
        {
            _runs.Add((path, arguments.ToArray(), standardInput));
            return Installed.TryGetValue(Path.GetFileName(path), out var outcome) ? outcome : ProcessOutcome.NotStarted;
        }
    }
}

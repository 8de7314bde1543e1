using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Tessal.Harness;

/// <summary>
/// Records the methods the JIT compiles on one thread while it is on, named "TYPE::METHOD" as the runtime names them
/// (the runtime's own events): `match-openings --record-code FILE` writes those a first match's opening compiles on
/// the main thread, the list the game compiles ahead (game/content/shell/FirstMatchCode.txt).
/// </summary>
public sealed class MainThreadCode(string file) : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    private const long JitKeyword = 0x10;

    private readonly HashSet<string> _methods = [];
    private volatile bool _on;
    private int _thread;

    /// <summary>Records from now what the calling thread compiles.</summary>
    public void Begin()
    {
        _thread = CurrentThread();
        _on = true;
    }

    /// <summary>Stops recording and writes what was recorded to the file, in order, the harness's own code left out.</summary>
    public void Write()
    {
        _on = false;
        List<string> methods;
        lock (_methods)
            methods = [.. _methods.Where(m => !m.StartsWith("Tessal.Harness.", StringComparison.Ordinal) && !m.StartsWith("dynamicClass", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)];
        File.WriteAllLines(file, [
            "# The methods the main thread compiles as a process's first match opens, which the start compiles ahead.",
            "# Written by: dotnet run --project harness -- match-openings --headless --openings 1 --data-dir DIR --record-code FILE",
            .. methods]);
        Console.Out.WriteLine($"match openings: {methods.Count} methods written to {file}");
        Console.Out.Flush();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeEvents)
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.OSThreadId != _thread || e.EventName is not { } name || !name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal)
            || e.PayloadNames is not { } names || e.Payload is not { } payload)
            return;
        var (type, method) = (names.IndexOf("MethodNamespace"), names.IndexOf("MethodName"));
        if (type < 0 || method < 0)
            return;
        lock (_methods)
            _methods.Add($"{payload[type]}::{payload[method]}");
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int CurrentThread();
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tessal.Harness;

/// <summary>
/// One online match between real headless game processes (<see cref="NetplayPeer"/>), each on its own data
/// folder, seat i set to reach the service on port i mod the ports' count. Every process prints a digest at the end of each turn; the
/// match counts as equal when every process printed the same digest for every turn they all reached. What comes
/// mid-match comes while a holder (the host, or the first guest where the host leaves early) holds its own turn, so
/// the match cannot run past it however late the runner looks. With <see cref="DropSeconds"/>, the last player's
/// process is stopped there for that long and then resumed, the holder playing its turn meanwhile, so the stopped
/// player's own turn comes up while it is away: its connection times out, it must take its seat back and the match go
/// on to its end with the same digests everywhere. <see cref="MidMatch"/> runs there (the bench kills a server of the
/// cluster). With <see cref="RestartLast"/>, the last player's process is killed there and started again on its data folder: it
/// must take its seat back and play on. With <see cref="CloseHostAfter"/>, the
/// host's game is asked to quit (as its window's close box does) after that many turns: the other must win (of three
/// or four, the others play on).
/// </summary>
public sealed class NetplayGame(int seed, int players, IReadOnlyList<int> ports, string folder)
{
    /// <summary>The step from which the holder holds its own turn: a drop, a kill or a lost server comes there.</summary>
    public const int StopAfterDigests = 6;

    private readonly List<NetplayProcess> _peers = new();

    /// <summary>With a number: the last player's process is stopped that many seconds mid-match.</summary>
    public double? DropSeconds { get; init; }

    /// <summary>
    /// With a number and <see cref="DropSeconds"/>: that many threads for each core spin on this machine from the stop
    /// until the stopped player is back in its seat (or has ended), as on a machine that many programs load.
    /// </summary>
    public int BusyPerCore { get; init; }

    /// <summary>The last player's process is killed mid-match and started again at once, on the same data folder.</summary>
    public bool RestartLast { get; init; }

    /// <summary>The processes killed by <see cref="RestartLast"/>: what they printed.</summary>
    public IReadOnlyList<NetplayProcess> Killed => _killed;

    private readonly List<NetplayProcess> _killed = new();

    /// <summary>
    /// Run once, from this game's thread, when its host is as far into the match as a drop would come: the host holds
    /// its turn meanwhile and plays it once this has run.
    /// </summary>
    public Action? MidMatch { get; init; }

    /// <summary>A server of the cluster is lost mid-match: as with a drop, nobody may lose by a disconnect.</summary>
    public bool ServerLost { get; init; }

    /// <summary>With a number, every process leaves its match after that many turns.</summary>
    public int? Turns { get; init; }

    public int? CloseHostAfter { get; init; }

    /// <summary>The last seat also sends calls the rules refuse: the room must remove it, and the others win.</summary>
    public bool Cheat { get; init; }

    /// <summary>With <see cref="Cheat"/>: every honest game was told that the room removed the cheating seat for breaking the rules.</summary>
    public bool CheatCaught => _peers.Count == players
        && _peers.Take(players - 1).All(p => p.Lines.Any(l => l.Contains("for breaking the rules", StringComparison.Ordinal)));

    /// <summary>
    /// With <see cref="Cheat"/>: the cheating seat lost. Every honest game ended with a result of its own (none
    /// lost by a disconnect), one of them won, and the cheater's own game did not.
    /// </summary>
    public bool CheaterLost => _peers.Count == players
        && _peers.Take(players - 1).All(p => p.End is not null and not "DisconnectResult")
        && _peers.Take(players - 1).Any(p => p.End == "VictoryResult")
        && _peers[^1].End != "VictoryResult";

    /// <summary>The games' "idleMinutes" setting: how long a service one of them starts waits for players before it stops.</summary>
    public double? IdleMinutes { get; init; }

    public double TimeoutSeconds { get; init; } = 240;

    /// <summary>
    /// The guests start with the host, make their way to the online popup while it makes the room, and are told its
    /// key there, instead of starting once the host has the room. Only for a service that runs already: a guest that
    /// came to it first would start one itself.
    /// </summary>
    public bool GuestsStartAtOnce { get; init; }

    public IReadOnlyList<NetplayProcess> Peers => _peers;

    public bool TimedOut { get; private set; }

    public int Rounds => _peers.Count == 0 ? 0 : _peers.Max(p => p.Digests.Count);

    /// <summary>Refusals and disagreements the games logged (a cheating seat's own are its affair).</summary>
    public int Invalid => _peers.Take(Cheat ? players - 1 : players).Sum(p => p.Invalid);

    public bool DigestsEqual
    {
        get
        {
            if (_peers.Count < players || _peers.Any(p => p.Digests.IsEmpty))
                return false;
            var common = _peers.Select(p => p.Digests.Keys.ToHashSet()).Aggregate((a, b) => { a.IntersectWith(b); return a; });
            return common.Count > 0 && common.All(step => _peers.Select(p => p.Digests[step]).Distinct().Count() == 1);
        }
    }

    /// <summary>
    /// Every process ended its match; a stopped player took its seat back and nobody lost by a disconnect; with the
    /// host's game closed, the others won.
    /// </summary>
    public bool EndsAsExpected =>
        _peers.Count == players && _peers.Skip(CloseHostAfter is null ? 0 : 1).All(p => p.End is not null)
        && (DropSeconds is null || (_peers.All(p => p.End != "DisconnectResult") && _peers[^1].Lines.Any(l => l.Contains("Back in the seat", StringComparison.Ordinal))))
        && (!ServerLost || _peers.All(p => p.End != "DisconnectResult"))
        && (!RestartLast || (_peers.All(p => p.End != "DisconnectResult") && _peers[^1].Lines.Any(l => l.Contains("Back in the seat", StringComparison.Ordinal))))
        && (CloseHostAfter is null || players > 2 || _peers.Skip(1).All(p => p.End == "VictoryResult"));

    /// <summary>Equal digests, every match ended as it should, nothing refused, in time.</summary>
    public bool Passed => Cheat
        ? CheatCaught && CheaterLost && !TimedOut && Invalid == 0
        : DigestsEqual && !TimedOut && EndsAsExpected && Invalid == 0;

    public void Play()
    {
        var clock = Stopwatch.StartNew();
        string[] hold = ["--hold-at", StopAfterDigests.ToString(CultureInfo.InvariantCulture)];
        var host = HolderSeat == 0
            ? StartPeer(0, ["--host", "--players", players.ToString(CultureInfo.InvariantCulture), .. hold])
            : StartPeer(0, "--host", "--players", players.ToString(CultureInfo.InvariantCulture));
        if (GuestsStartAtOnce)
            for (var i = 1; i < players; i++)
                StartGuest(i, "-");
        while (host.Room is null && !host.Process.HasExited && clock.Elapsed < ServerProcess.ListenBound)
            Thread.Sleep(20);
        if (host.Room is null)
        {
            TimedOut = true;
            KillAll();
            return;
        }
        if (GuestsStartAtOnce)
            foreach (var guest in _peers.Skip(1))
                TellKey(guest, host.Room);
        else
            for (var i = 1; i < players; i++)
                StartGuest(i, host.Room);
        var acted = false;
        var closed = false;
        BusyMachine? busy = null;
        try
        {
            while (_peers.Any(p => !p.Process.HasExited))
            {
                if (clock.Elapsed.TotalSeconds > TimeoutSeconds)
                {
                    TimedOut = true;
                    KillAll();
                    break;
                }
                // The holder holds its own turn once the match is that far, so what comes mid-match comes there
                // however late this loop looks, the match standing still until then. Let go at once after a stop or
                // a kill, it plays its turn, and the last player's comes up while that one is away.
                if (HolderSeat is { } seat && !acted && _peers[seat].Holding)
                {
                    acted = true;
                    var holder = _peers[seat];
                    if (DropSeconds is { } drop)
                    {
                        var victim = _peers[^1].Process.Id;
                        busy = BusyPerCore > 0 ? new BusyMachine(BusyPerCore) : null;
                        Signal("STOP", victim);
                        TellLine(holder, "go");
                        Thread.Sleep(TimeSpan.FromSeconds(drop));
                        Signal("CONT", victim);
                    }
                    else if (RestartLast)
                    {
                        var victim = _peers[^1];
                        victim.Process.Kill();
                        victim.Process.WaitForExit();
                        _killed.Add(victim);
                        _peers.RemoveAt(_peers.Count - 1);
                        StartPeer(players - 1, "--rejoin");
                        TellLine(holder, "go");
                    }
                    else
                    {
                        MidMatch!();
                        TellLine(holder, "go");
                    }
                }
                if (busy is not null && (_peers[^1].Process.HasExited || _peers[^1].Lines.Any(l => l.Contains("Back in the seat", StringComparison.Ordinal))))
                {
                    busy.Dispose();
                    busy = null;
                }
                if (CloseHostAfter is { } after && !closed && host.Digests.Count >= after)
                {
                    closed = true;
                    Signal("TERM", host.Process.Id);
                }
                Thread.Sleep(50);
            }
        }
        finally
        {
            busy?.Dispose();
        }
        foreach (var peer in _peers)
            peer.WaitForExit();
    }

    /// <summary>
    /// The seat that holds its turn mid-match for a drop, a kill or <see cref="MidMatch"/>: the host's, or where the host
    /// leaves early the first guest's; none without them.
    /// </summary>
    private int? HolderSeat => DropSeconds is null && !RestartLast && MidMatch is null ? null : CloseHostAfter is null ? 0 : 1;

    private void StartGuest(int seat, string key)
    {
        var role = new List<string> { "--join", key };
        if (Cheat && seat == players - 1)
            role.Add("--cheat");
        if (seat == HolderSeat)
            role.AddRange(["--hold-at", StopAfterDigests.ToString(CultureInfo.InvariantCulture)]);
        StartPeer(seat, [.. role]);
    }

    /// <summary>Tells a guest started with no key the room's, on its standard input.</summary>
    private static void TellKey(NetplayProcess guest, string room) => TellLine(guest, room);

    /// <summary>A line on the peer's standard input.</summary>
    private static void TellLine(NetplayProcess peer, string line)
    {
        try
        {
            peer.Process.StandardInput.WriteLine(line);
            peer.Process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // It has ended already: its end says so.
        }
    }

    /// <summary>Writes what each process printed to PREFIX-pN.err.</summary>
    public void KeepLogs(string prefix)
    {
        for (var i = 0; i < _peers.Count; i++)
            File.WriteAllLines($"{prefix}-p{i}.err", _peers[i].Lines);
    }

    public string Summary() =>
        $"{Rounds} rounds, ends {string.Join(" ", _peers.Select(p => p.End ?? "none"))}, "
        + (Cheat ? $"cheat {(CheatCaught ? "caught" : "NOT CAUGHT")}, cheater {(CheaterLost ? "lost" : "DID NOT LOSE")}, " : "")
        + $"digests {(DigestsEqual ? "equal" : "DIFFER")}{(TimedOut ? ", timed out" : "")}{(Invalid > 0 ? $", invalid {Invalid}" : "")}";

    private NetplayProcess StartPeer(int seat, params string[] role)
    {
        var data = Path.Combine(folder, "p" + seat);
        Directory.CreateDirectory(data);
        var port = ports[seat % ports.Count].ToString(CultureInfo.InvariantCulture);
        var idle = IdleMinutes is { } minutes ? $$""", "idleMinutes": "{{minutes.ToString(CultureInfo.InvariantCulture)}}" """ : "";
        // The cluster's other gateways, for a seat to come back through when its own is lost.
        var gateways = string.Join(", ", ports.Select(p => "127.0.0.1:" + p.ToString(CultureInfo.InvariantCulture)));
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $$"""{ "RoomService": { "address": "127.0.0.1", "port": "{{port}}", "gateways": "{{gateways}}"{{idle}} } }""");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessal.Harness.dll"));
        var args = new List<string> { NetplayPeer.Command, "--data-dir", data, "--seed", (seed + seat).ToString(CultureInfo.InvariantCulture) };
        args.AddRange(role);
        if (Turns is { } turns)
            args.AddRange(["--turns", turns.ToString(CultureInfo.InvariantCulture)]);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["TESSAL_DATA_DIR"] = data;
        var peer = new NetplayProcess(Process.Start(info) ?? throw new InvalidOperationException("A game did not start."));
        _peers.Add(peer);
        return peer;
    }

    private void KillAll()
    {
        foreach (var peer in _peers)
        {
            Signal("CONT", peer.Process.Id);
            if (!peer.Process.HasExited)
                peer.Process.Kill(entireProcessTree: true);
        }
    }

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false });
        kill?.WaitForExit();
    }
}

/// <summary>One game process of a <see cref="NetplayGame"/> and what it printed.</summary>
public sealed class NetplayProcess
{
    private readonly List<(DateTime At, string Line)> _lines = new();
    private int _invalid;

    /// <summary>
    /// The readers of the process's output, each a thread of its own: what a game prints is taken as it comes, however
    /// busy the pool's threads are (a test process running many tests at once lets them fall seconds behind).
    /// </summary>
    private readonly Thread[] _readers;

    public NetplayProcess(Process process)
    {
        Process = process;
        _readers =
        [
            new Thread(() => ReadAll(process.StandardOutput, Read)) { IsBackground = true, Name = "netplay out" },
            new Thread(() => ReadAll(process.StandardError, ReadError)) { IsBackground = true, Name = "netplay err" },
        ];
        foreach (var reader in _readers)
            reader.Start();
    }

    private static void ReadAll(StreamReader from, Action<string> read)
    {
        while (from.ReadLine() is { } line)
            read(line);
    }

    /// <summary>Waits for the process to end and for what it printed to be read.</summary>
    public void WaitForExit()
    {
        Process.WaitForExit();
        foreach (var reader in _readers)
            reader.Join();
    }

    private void ReadError(string line)
    {
        Keep(line);
        // Calls refused after the end are late by design; any other refusal (by this game or by the room) or
        // disagreement is a fault.
        if (line.Contains("Peers disagree", StringComparison.Ordinal)
            || ((line.Contains(" refused: ", StringComparison.Ordinal) || line.Contains("The room refused", StringComparison.Ordinal))
                && !line.Contains("the match is over", StringComparison.Ordinal)))
            Interlocked.Increment(ref _invalid);
    }

    public Process Process { get; }

    /// <summary>What the process printed, but its digests.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines.Select(l => l.Line)];
        }
    }

    /// <summary>The same lines, each after the time of day it came: what a failed test shows.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_lines)
                return [.. _lines.Select(l => OutputLine.Stamped(l.At, l.Line))];
        }
    }

    public ConcurrentDictionary<int, string> Digests { get; } = new();

    public string? Room { get; private set; }

    public string? End { get; private set; }

    /// <summary>The game holds its turn (it was started with "--hold-at") until a line comes on its standard input.</summary>
    public bool Holding { get; private set; }

    public int Invalid => _invalid;

    private void Keep(string line)
    {
        lock (_lines)
            _lines.Add((DateTime.Now, line));
    }

    private void Read(string line)
    {
        if (!line.StartsWith("netplay: ", StringComparison.Ordinal))
            return;
        if (!line.StartsWith("netplay: digest", StringComparison.Ordinal))
            Keep(line);
        var parts = line["netplay: ".Length..].Split(' ');
        switch (parts[0])
        {
            case "room" when parts.Length > 1:
                Room = parts[1];
                break;
            case "digest" when parts.Length > 2 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var step):
                Digests[step] = parts[2];
                break;
            case "end" when parts.Length > 1:
                End = parts[1];
                break;
            case "holding":
                Holding = true;
                break;
            case "invalid":
                Interlocked.Increment(ref _invalid);
                break;
        }
    }
}

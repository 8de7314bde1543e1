using System.Globalization;

namespace Tessal.Harness;

/// <summary>A line a process of the harness wrote, as a failed test shows it: after the time of day it came.</summary>
internal static class OutputLine
{
    public static string Stamped(DateTime at, string line) => at.ToString("HH:mm:ss.ff", CultureInfo.InvariantCulture) + " " + line;
}

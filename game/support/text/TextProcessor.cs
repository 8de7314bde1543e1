namespace Brackmor;

/// <summary>Times and progress counts formatted for labels.</summary>
public static class TextProcessor
{
    /// <summary>
    /// Whole minutes, a colon and two-digit seconds, from the time rounded to the nearest millisecond: 65 s reads
    /// 1:05, 9.9996 s reads 0:10, 3600 s reads 60:00 (minutes are not wrapped into hours). A negative time keeps
    /// its sign in front ("-0:05"); a value that is not a number reads 0:00.
    /// </summary>
    public static string GetDefaultFormatTime(float seconds)
    {
        if (!float.IsFinite(seconds))
            return "0:00";
        var milliseconds = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        var sign = milliseconds < 0 ? "-" : "";
        var span = TimeSpan.FromMilliseconds(Math.Abs(milliseconds));
        var m = (long)span.TotalMinutes;
        var s = span.Seconds;
        return sign + string.Format(CultureInfo.InvariantCulture, s < 10 ? "{0}:0{1}" : "{0}:{1}", m, s);
    }

    /// <summary>The value, the inline slash sprite markup "&lt;q=Slash&gt;" and the maximum, with no spaces.</summary>
    public static string GetProgressText(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + "<q=Slash>" + max.ToString(CultureInfo.InvariantCulture);
}

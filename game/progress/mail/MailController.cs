namespace Brackmor;

/// <summary>The registered messages, each with the time window in which it is available, in registration order.</summary>
public sealed class MailController
{
    private readonly List<Range<DateTimeOffset>> _ranges = new();
    private readonly List<MailData> _infos = new();

    /// <summary>Adds a message with its window; a missing window registers nothing.</summary>
    public void Registration(Range<DateTimeOffset>? line, MailData data)
    {
        if (line is null)
            return;
        _ranges.Add(line);
        _infos.Add(data);
    }

    /// <summary>The messages whose window holds the instant (its start and finish included).</summary>
    public List<MailData> GetAvailableMails(DateTimeOffset point)
    {
        var mails = new List<MailData>();
        for (var i = 0; i < _ranges.Count; i++)
            if (_ranges[i].Contains(point))
                mails.Add(_infos[i]);
        return mails;
    }
}

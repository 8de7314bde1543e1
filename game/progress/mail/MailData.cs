namespace Tessal.Data;

/// <summary>One message of the in-game mail: its id (kept among the seen ids once read), title and text.</summary>
public sealed class MailData
{
    public MailData(int id, string title, string content, bool isSeen)
    {
        Id = id;
        Title = title;
        Content = content;
        IsSeen = isSeen;
    }

    public int Id { get; }

    public string Title { get; }

    public string Content { get; }

    /// <summary>Read in this run or earlier.</summary>
    public bool IsSeen { get; set; }
}

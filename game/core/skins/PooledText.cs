namespace Tessal.Data;

/// <summary>
/// Labels of pooled pieces are made with the pool, which may be before the text catalogue can be loaded; each
/// piece gives its labels the catalogue's font when it is taken.
/// </summary>
internal static class PooledText
{
    public static void EnsureFont(IEnumerable<Label> labels)
    {
        foreach (var label in labels)
            if (label.IsAlive() && label.Font is null)
                label.Font = Label.DefaultFont;
    }
}

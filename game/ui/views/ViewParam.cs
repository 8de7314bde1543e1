namespace Brackmor.UI;

/// <summary>
/// The arguments of one open request: the view's parameter record (its nested <c>Param</c>, told apart by its
/// type) and four callbacks that the stacks fire when the view starts opening, has opened, starts closing and
/// has closed.
/// </summary>
public sealed class ViewParam
{
    public ViewParam() { }

    /// <summary>A request carrying <paramref name="value"/>, the opened view's parameter record.</summary>
    public ViewParam(object? value)
    {
        Value = value;
        HasValue = true;
    }

    /// <summary>The parameter record given (null when none was, or a null was given).</summary>
    public object? Value { get; }

    /// <summary>Whether a record (or an explicit null) was given.</summary>
    public bool HasValue { get; }

    /// <summary>When the view starts opening, before its own open-start hook.</summary>
    public Action? Open;

    /// <summary>When the open animation has completed, before the view's own open-complete hook.</summary>
    public Action? Opened;

    /// <summary>When the view starts closing, before its own close-start hook.</summary>
    public Action? Close;

    /// <summary>When the close animation has completed, after the view's own close-complete hook.</summary>
    public Action? Closed;
}

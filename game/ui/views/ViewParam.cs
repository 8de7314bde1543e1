namespace Brackmor.UI;

/// <summary>
/// The arguments of one open request: named values (a view's parameter record under "ParamKey") and four
/// callbacks that the stacks fire when the view starts opening, has opened, starts closing and has closed.
/// </summary>
public sealed class ViewParam
{
    private Dictionary<string, object?>? _param;

    public ViewParam() { }

    public ViewParam(string key, object? value) => Add(key, value);

    /// <summary>When the view starts opening, before its own open-start hook.</summary>
    public Action? Open;

    /// <summary>When the open animation has completed, before the view's own open-complete hook.</summary>
    public Action? Opened;

    /// <summary>When the view starts closing, before its own close-start hook.</summary>
    public Action? Close;

    /// <summary>When the close animation has completed, after the view's own close-complete hook.</summary>
    public Action? Closed;

    /// <summary>The value under the key; a missing key is the caller's error.</summary>
    public object? this[string key] =>
        _param is not null && _param.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"ViewParam has no key '{key}'.");

    /// <summary>Stores the value unless the key is there already: the first value given for a key wins.</summary>
    public void Add(string key, object? value)
    {
        _param ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        _param.TryAdd(key, value);
    }

    public bool ContainsKey(string key) => _param is not null && _param.ContainsKey(key);
}

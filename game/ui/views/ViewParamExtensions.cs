namespace Brackmor.UI;

/// <summary>Reads a view's parameter record back out of its open request.</summary>
public static class ViewParamExtensions
{
    /// <summary>
    /// The value under the key, or <paramref name="defaultValue"/> when there is no param or no such key. A stored
    /// value of another type is an invalid cast, and a stored null where a value record is expected a null reference.
    /// </summary>
    public static T GetParamOrDefault<T>(this ViewParam? target, string param, T defaultValue)
    {
        if (target is null || !target.ContainsKey(param))
            return defaultValue;
        var value = target[param];
        if (value is null)
            return default(T) is null ? default! : throw new NullReferenceException($"ViewParam '{param}' holds null where a {typeof(T).Name} is expected.");
        return (T)value;
    }
}

namespace Brackmor.UI;

/// <summary>Reads a view's parameter record back out of its open request.</summary>
public static class ViewParamExtensions
{
    /// <summary>
    /// The record given, or <paramref name="defaultValue"/> when there is no param or it carries none. A record
    /// of another type is an invalid cast, and a given null where a value record is expected a null reference.
    /// </summary>
    public static T Get<T>(this ViewParam? target, T defaultValue)
    {
        if (target is null || !target.HasValue)
            return defaultValue;
        var value = target.Value;
        if (value is null)
            return default(T) is null ? default! : throw new NullReferenceException($"ViewParam holds null where a {typeof(T).Name} is expected.");
        return (T)value;
    }
}

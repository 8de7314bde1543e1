namespace Brackmor.Extensions.System;

public static class ListExtensions
{
    /// <summary>A uniformly drawn index in [0, count) from the engine's shared generator; 0 for an empty list.</summary>
    public static int GetRandomIndex<T>(this IList<T> list) => GameRandom.Shared.Range(0, list.Count);
}

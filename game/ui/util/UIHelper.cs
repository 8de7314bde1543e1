namespace Brackmor.UI;

/// <summary>Finds a component under a world point on named layers.</summary>
public static class UIHelper
{
    /// <summary>
    /// The first component <typeparamref name="T"/>, in the physics query's order, on a 2D collider under the
    /// point on the named layers; with no names, on every layer but "Ignore Raycast".
    /// </summary>
    public static T? FindComponent<T>(Vector3 position, IReadOnlyList<string> layers) where T : class
    {
        var mask = layers.Count > 0 ? LayerMask.GetMask(layers.ToArray()) : Physics2D.DefaultRaycastLayers;
        foreach (var collider in Physics2D.OverlapPointAll(new Vector2(position.X, position.Y), mask))
            if (collider.GetComponent<T>() is { } found)
                return found;
        return null;
    }
}

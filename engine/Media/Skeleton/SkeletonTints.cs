namespace Tessal.Engine;

/// <summary>
/// How a skeleton view reads and writes the colour of the things drawn under it. Sprite renderers are known;
/// other drawn kinds (toolkit sprites, texts) register their colour here once at start-up.
/// </summary>
public static class SkeletonTints
{
    private static readonly List<(Type Type, Func<Component, Color> Get, Action<Component, Color> Set)> Kinds = new();
    private static readonly object Gate = new();

    static SkeletonTints() => Register<SpriteRenderer>(r => r.Color, (r, c) => r.Color = c);

    public static void Register<T>(Func<T, Color> get, Action<T, Color> set) where T : Component
    {
        lock (Gate)
        {
            Kinds.RemoveAll(k => k.Type == typeof(T));
            Kinds.Add((typeof(T), c => get((T)c), (c, color) => set((T)c, color)));
        }
    }

    /// <summary>The accessors of the most derived registered kind the component is.</summary>
    internal static (Func<Component, Color> Get, Action<Component, Color> Set)? For(Component component)
    {
        lock (Gate)
        {
            (Type Type, Func<Component, Color> Get, Action<Component, Color> Set)? best = null;
            foreach (var kind in Kinds)
                if (kind.Type.IsInstanceOfType(component) && (best is null || best.Value.Type.IsAssignableFrom(kind.Type)))
                    best = kind;
            return best is { } b ? (b.Get, b.Set) : null;
        }
    }
}

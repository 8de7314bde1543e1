namespace Brackmor.UI;

/// <summary>
/// Fills a stack's table from view type to resource path from rows that name the view class. A class is found
/// by its short name among the game's classes of the stack's kind; rows whose class does not exist yet are left
/// out, so a new view only has to be written (and its template registered) to be found.
/// </summary>
internal static class ViewTable
{
    // The game's own classes never change while it runs, so they are looked through once per kind.
    private static readonly Dictionary<Type, Dictionary<string, Type>> GameClasses = new();

    public static void Fill(Dictionary<Type, string> table, IEnumerable<(string Name, string Path)> rows, Type viewBase, IEnumerable<Type>? candidates = null)
    {
        Dictionary<string, Type> byName;
        if (candidates is not null)
            byName = ByName(candidates, viewBase);
        else
            lock (GameClasses)
            {
                if (!GameClasses.TryGetValue(viewBase, out byName!))
                    GameClasses[viewBase] = byName = ByName(typeof(View).Assembly.GetTypes(), viewBase);
            }
        foreach (var (name, path) in rows)
            if (byName.TryGetValue(name, out var type))
                table[type] = path;
    }

    private static Dictionary<string, Type> ByName(IEnumerable<Type> candidates, Type viewBase)
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in candidates.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || !viewBase.IsAssignableFrom(type))
                continue;
            if (!byName.TryAdd(type.Name, type))
                Log.Error(string.Format("[View] Two view classes are named {0}: {1} is used", type.Name, byName[type.Name].FullName));
        }
        return byName;
    }
}

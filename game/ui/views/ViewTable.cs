using Tessal.Engine;

namespace Brackmor.UI;

/// <summary>
/// Fills a stack's table from view type to resource path from rows that name the view class. A class is found
/// by its short name among the game's classes of the stack's kind; rows whose class does not exist yet are left
/// out, so a new view only has to be written (and its template registered) to be found.
/// </summary>
internal static class ViewTable
{
    public static void Fill(Dictionary<Type, string> table, IEnumerable<(string Name, string Path)> rows, Type viewBase, IEnumerable<Type>? candidates = null)
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in (candidates ?? typeof(View).Assembly.GetTypes()).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || !viewBase.IsAssignableFrom(type))
                continue;
            if (!byName.TryAdd(type.Name, type))
                Log.Error(string.Format("[View] Two view classes are named {0}: {1} is used", type.Name, byName[type.Name].FullName));
        }
        foreach (var (name, path) in rows)
            if (byName.TryGetValue(name, out var type))
                table[type] = path;
    }
}

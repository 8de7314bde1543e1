namespace Tessal.Engine;

/// <summary>Names of the 32 layers. Built-in ones as an editor would have them; the game names its own.</summary>
public static class LayerMask
{
    private static readonly HostLocal<string?[]> NamesSlot = new(Defaults);
    private static string?[] Names => NamesSlot.Value;

    private static string?[] Defaults()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public const int Everything = -1;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++)
            if (Names[i] == name)
                return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Names a user layer (8 to 31, or a built-in one).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}

/// <summary>Sorting layers, drawn in the order they are defined; "Default" is always there.</summary>
public static class SortingLayer
{
    private static readonly HostLocal<List<string>> NamesSlot = new(static () => ["Default"]);
    private static List<string> Names => NamesSlot.Value;

    public static IReadOnlyList<string> Layers => Names;

    /// <summary>Adds a sorting layer after the existing ones (or returns the order of an existing one).</summary>
    public static int Define(string name)
    {
        var index = Names.IndexOf(name);
        if (index >= 0)
            return index;
        Names.Add(name);
        return Names.Count - 1;
    }

    /// <summary>Draw order of the layer; unknown names sort as "Default".</summary>
    public static int GetLayerValueFromName(string name)
    {
        var index = Names.IndexOf(name);
        return index < 0 ? 0 : index;
    }
}

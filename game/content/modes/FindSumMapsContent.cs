namespace Tessal.Content.Modes;

/// <summary>
/// The find-the-sum maps ("FindSumMaps/FindSumEasy1_1" and so on): the generated `.bytes` files of
/// content/modes/FindSumMaps, carried in the game's assembly and read when a map is first asked for.
/// </summary>
public static class FindSumMapsContent
{
    public static void Register()
    {
        var assembly = typeof(FindSumMapsContent).Assembly;
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(FindSumMapController.ResourceFolder, StringComparison.Ordinal))
                Resources.RegisterFactory(name, () => Read(name));
    }

    private static byte[] Read(string name)
    {
        using var stream = typeof(FindSumMapsContent).Assembly.GetManifestResourceStream(name)!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}

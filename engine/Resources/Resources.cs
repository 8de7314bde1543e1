namespace Tessal.Engine;

/// <summary>
/// Resource paths ("UI/Page/MainPage", "Config/LayerManager", "Sounds") mapped to asset objects or to
/// templates. There are no asset files: the game registers what an editor would have authored.
/// </summary>
public static class Resources
{
    private static readonly HostLocal<Dictionary<string, object>> AssetsSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, object> Assets => AssetsSlot.Value;
    private static readonly HostLocal<Dictionary<string, Func<object>>> FactoriesSlot = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, Func<object>> Factories => FactoriesSlot.Value;

    public static void Register(string path, object asset) => Assets[path] = asset;

    /// <summary>Registers an asset made on first load (catalogues whose making is costly).</summary>
    public static void RegisterFactory(string path, Func<object> factory)
    {
        Assets.Remove(path);
        Factories[path] = factory;
    }

    public static Template RegisterTemplate(string path, Func<SceneObject> build)
    {
        var template = new Template(path, build);
        Assets[path] = template;
        return template;
    }

    public static bool Contains(string path) => Assets.ContainsKey(path) || Factories.ContainsKey(path);

    public static IEnumerable<string> Paths => Assets.Keys.Concat(Factories.Keys).Distinct().OrderBy(p => p, StringComparer.Ordinal);

    /// <summary>The asset at the path, or null when there is none (or it is of another type).</summary>
    public static T? Load<T>(string path) where T : class
    {
        var asset = LoadObject(path);
        return asset as T;
    }

    /// <summary>Loads on a later frame, as a streamed load would; the request is done at the start of the next frame.</summary>
    public static ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest();
        MainThread.Post(() =>
        {
            request.Asset = LoadObject(path);
            request.Finish();
        });
        return request;
    }

    public static object? LoadObject(string path)
    {
        if (Assets.TryGetValue(path, out var asset))
            return asset;
        if (Factories.TryGetValue(path, out var factory))
        {
            asset = factory();
            Assets[path] = asset;
            return asset;
        }
        return null;
    }

    /// <summary>Loads the template at the path and builds a copy under the parent; null with a log line when it is missing.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        if (Load<Template>(path) is not { } template)
        {
            Log.Error($"[Resources] No template at path {path}");
            return null;
        }
        return template.Instantiate(parent);
    }

    public static void Unregister(string path)
    {
        Assets.Remove(path);
        Factories.Remove(path);
    }
}

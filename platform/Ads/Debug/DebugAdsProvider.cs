using Ads.Interface;
using Tessal.Engine;

namespace Service.Ads.Debug;

/// <summary>
/// An advertisement format that shows nothing and answers at once, for trying the game's advert flow: every call
/// is logged under the provider's name, a load is ready at once and a show is seen at once.
/// </summary>
public abstract class DebugAdsProvider : IAdsProvider
{
    private readonly string _name;

    protected DebugAdsProvider(string name) => _name = name;

    public bool IsAvailable { get; set; }

    public event Action? Loaded;
    public event Action<string>? FailLoaded { add { } remove { } }
    public event Action? Showed;
    public event Action? Closed;

    public void Init()
    {
        Write("Init");
        IsAvailable = true;
    }

    public void Load()
    {
        Write("Load");
        Loaded?.Invoke();
    }

    public virtual void Show()
    {
        Write("Show");
        Showed?.Invoke();
    }

    public void Release()
    {
        Write("Release");
        Closed?.Invoke();
    }

    public void UpdateConsent(bool value) { }

    protected void Write(string operation) => Log.Info(_name + ":  " + operation);
}

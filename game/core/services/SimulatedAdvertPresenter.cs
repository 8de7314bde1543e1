using Tessal.Platform.Ads;

namespace Service.Ads;

/// <summary>
/// Shows the simulated rewarded video in <see cref="SimulatedAdvertView"/>: the view is made from its template on
/// the first show, kept across scene loads and reused; made again if something destroyed it.
/// </summary>
public sealed class SimulatedAdvertPresenter : IAdPresenter
{
    private SimulatedAdvertView? _view;

    /// <summary>The view of the last show, if it still exists (for tests).</summary>
    public SimulatedAdvertView? View => _view.IsAlive() ? _view : null;

    public bool Open(SimulatedAdService advert)
    {
        var view = View ?? Make();
        if (view is null)
            return false;
        _view = view;
        return view.Open(advert);
    }

    public void ShowCountdown(int secondsLeft) => View?.ShowCountdown(secondsLeft);

    public void Close() => View?.Close();

    private static SimulatedAdvertView? Make()
    {
        var obj = Resources.Instantiate(SimulatedAdvertView.ResourcePath);
        if (obj is null)
        {
            Log.Error("[Ads] No template for the video view: " + SimulatedAdvertView.ResourcePath);
            return null;
        }
        var view = obj.GetComponent<SimulatedAdvertView>();
        if (view is null)
        {
            Log.Error("[Ads] The video view's template has no view.");
            EngineObject.DestroyImmediate(obj);
            return null;
        }
        SceneManager.DontDestroyOnLoad(obj);
        obj.SetActive(false);
        return view;
    }
}

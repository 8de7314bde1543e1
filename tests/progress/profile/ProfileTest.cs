using Tessal.Content.Board;

namespace Tessal.Tests.Progress.Profile;

/// <summary>
/// The profile's popups on the headless host: the game's content registered as at start-up, the records loaded,
/// the skin catalogues filled, and every call out of the progress code recorded.
/// </summary>
public abstract class ProfileTest : GameTest
{
    /// <summary>Longer than any popup's pop-in or pop-out.</summary>
    protected const float Settled = 1.5f;

    protected ProfileTest() => StartRun();

    /// <summary>What the start of the game sets up for these popups; after <see cref="EngineTest.RestartHost"/>, again.</summary>
    protected virtual void StartRun()
    {
        MainThreadHelper.Instance.Init();
        // Text first: the pooled views' labels take the catalogue's font when the pool is made.
        TextContent.Register();
        UiContent.Register();
        ProgressContent.Register();
        BoardContent.Register();
        ProfileContent.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        InputManager.Init();
        Recycler.Initialize();
        BackManager.Init();
        Host.RunFrame();
        LoadRecords();
        InitSkins();
        RecordingProgressServices.ForRun.Called += Record;
    }

    /// <summary>Calls out of the progress code, as "Name arg arg".</summary>
    protected List<string> Calls { get; } = new();

    protected string RecordsDir => Path.Combine(DataDir, DataController.DirectoryName);

    protected string RecordPath(string name) => Path.Combine(RecordsDir, name);

    private void Record(string name, object?[] args) => Calls.Add(string.Join(' ', [name, .. args.Select(a => a?.ToString() ?? "null")]));

    public override void Dispose()
    {
        RecordingProgressServices.ForRun.Called -= Record;
        base.Dispose();
    }


    /// <summary>Waits for the worker, then decodes the record's file as it is on disk (null when there is none).</summary>
    protected new T? ReadSaved<T>(string name) where T : BaseData, new()
    {
        Assert.True(DataManager.Controller.Flush(HostWaits.Bound));
        var path = RecordPath(name);
        return File.Exists(path) ? Serializer.Merge(File.ReadAllBytes(path), new T()) : null;
    }

    protected void Settle(float seconds = Settled) => Host.RunFor(seconds);

    protected static T PopupOf<T>() where T : BasePopup => BasePopup.Get<T>()!;

    protected T Open<T>() where T : BasePopup
    {
        Popup.Open<T>();
        Settle();
        Assert.IsType<T>(BasePopup.Top);
        return PopupOf<T>();
    }

    protected static Camera PopupCamera => CameraManager.GetCamera(UiContent.PopupLayer)!;

    /// <summary>Turns the mouse wheel over a point until the condition holds.</summary>
    protected void ScrollUntil(Vector3 over, Func<bool> condition)
    {
        Host.PointerMove(HeadlessHost.ToScreen(over, PopupCamera));
        for (var i = 0; i < 40 && !condition(); i++)
        {
            Host.Wheel(-1);
            Host.RunFrames(2);
        }
        Assert.True(condition(), "the list did not scroll far enough");
    }

    /// <summary>Taps the field, erases what it holds, types the text and presses Enter.</summary>
    protected void Edit(InputField field, string text)
    {
        Person.Tap(field);
        Assert.True(field.IsActive);
        while (field.Value.Length > 0)
        {
            Host.PressKey(KeyCode.Backspace);
            Host.RunFrames(2);
        }
        Host.Type(text);
        Host.RunFrames(2);
        Host.PressKey(KeyCode.Return);
        Host.RunFrames(2);
    }
}

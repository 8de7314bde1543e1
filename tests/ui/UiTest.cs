namespace Tessal.Tests.UI;

/// <summary>A clean engine with the view framework's content, the "Cameras" scene, the input manager and the pool.</summary>
public abstract class UiTest : GameTest
{
    protected UiTest() => SetUpUi();

    /// <summary>The view framework's content, the cameras, the input manager and the pool, on the host as it stands.</summary>
    protected void SetUpUi()
    {
        UiContent.Register();
        SceneManager.LoadScene(CamerasScene.Name);
        InputManager.Init();
        Recycler.Initialize();
        Host.RunFrame();
    }

    protected static Camera PageCamera => PlayerDriver.PageCamera;

    protected static Vector2 ToScreen(Vector3 world) => PlayerDriver.ToScreen(world);

    protected void Down(Vector3 world) => Person.Down(world);

    protected void Move(Vector3 world) => Person.Move(world);

    protected void Up(Vector3 world) => Person.Up(world);

    protected void Tap(Vector3 world) => Person.Tap(world);

    /// <summary>An object with a box collider on the given layer at a world point, carrying a component of type T.</summary>
    protected static T Make<T>(string name, Vector3 position, float size = 1f, int layer = UiContent.PageLayer, Transform? parent = null)
        where T : Component, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        return obj.AddComponent<T>();
    }
}

/// <summary>A control of every kind that writes what it receives to a shared log.</summary>
public class Probe : Behaviour, IClickable, IHoldable, IPressable
{
    public List<string> Log { get; set; } = new();
    public Action? Clicked { get; set; }
    public Action? Held { get; set; }
    public Action? Released { get; set; }
    public InputPoint LastRelease { get; private set; }

    private string Id => SceneObject.Name;

    public void OnClick()
    {
        Log.Add($"{Id}.click");
        Clicked?.Invoke();
    }

    void IHoldable.OnDown(InputPoint point) => Log.Add($"{Id}.down");

    public void OnHold(InputPoint point)
    {
        Log.Add($"{Id}.hold");
        Held?.Invoke();
    }

    public void OnRelease(InputPoint point)
    {
        LastRelease = point;
        Log.Add($"{Id}.release");
        Released?.Invoke();
    }

    void IPressable.OnDown(InputPoint point) => Log.Add($"{Id}.pressDown");

    public void OnUp(InputPoint point) => Log.Add($"{Id}.pressUp");
}

/// <summary>A pass-through probe: the hit test goes on past it.</summary>
public sealed class ThroughProbe : Probe, IThrough;

/// <summary>A probe that also hears of cancels.</summary>
public sealed class CancelableProbe : Probe, ICancelable
{
    public void OnCancel() => Log.Add($"{SceneObject.Name}.cancel");
}

using Tessal.Adventure.Levels;

namespace Tessal.Shell;

/// <summary>A scene-authoring aid: shows the pin view of one status in place, to lay out a map around it.</summary>
public sealed class DebugViewsSpawner : Behaviour
{
    public LevelStatus Status { get; set; }

    public LevelViewProvider? LevelViewProvider { get; set; }

    /// <summary>The view made by <see cref="CreateHelper"/>, until it is destroyed.</summary>
    public SceneObject? HelperView { get; private set; }

    public void CreateHelper()
    {
        if (LevelViewProvider is null)
        {
            Log.Error("LevelViewProvider == null");
            return;
        }
        Log.Error("CreateHelper " + Transform.Position);
        var view = LevelViewProvider.GetViewTemplate(Status).Instantiate();
        view.Transform.SetParent(Transform, worldPositionStays: false);
        view.Transform.Position = Transform.Position;
        view.Transform.Rotation = Transform.Rotation;
        HelperView = view;
    }

    public void DestroyCurrentHelper()
    {
        if (HelperView.IsAlive())
            EngineObject.DestroyImmediate(HelperView!);
        HelperView = null;
    }

    public void ResetHelper()
    {
        DestroyCurrentHelper();
        CreateHelper();
    }
}

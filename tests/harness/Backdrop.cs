using System.Numerics;
using Tessal.Content;
using Tessal.Engine;

namespace Tessal.Tests.Harness;

/// <summary>The game's background alone, behind views a test shows without their page.</summary>
public static class Backdrop
{
    public const string Name = "TestBackdrop";

    public static SceneObject Show()
    {
        var obj = new SceneObject(Name) { Layer = UiContent.PageLayer };
        obj.Transform.Position = new Vector3(0, 0, 60);
        var sprite = obj.AddComponent<ToolkitSprite>();
        sprite.SetSprite("background");
        sprite.SortingOrder = -20;
        SceneManager.DontDestroyOnLoad(obj);
        return obj;
    }
}

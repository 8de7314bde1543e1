/*
 * Checks how a singleton component settles on one instance: `Instance` finds one in the scene,
 * creates a persistent one, or is assigned explicitly. Each test arranges scene objects, reads or
 * sets the property, and compares identity, name and scene. The last test covers a component that
 * removes its own object while a scene loads.
 */
namespace Tessal.Tests.Support.Tasks;

public sealed class SingletonProbe : SingletonComponent<SingletonProbe>
{
}

public sealed class SingletonComponentTests : EngineTest
{
    [Fact]
    public void One_component_in_the_scene_is_found_and_renamed()
    {
        var obj = new SceneObject("Placed");
        var placed = obj.AddComponent<SingletonProbe>();

        Assert.Same(placed, SingletonProbe.Instance);
        Assert.Equal("SingletonProbe", obj.Name);
        // A component that is found stays in its own scene; one that is created or registered ends
        // up in the persistent scene.
        Assert.NotSame(SceneManager.PersistentScene, obj.Scene);
    }

    [Fact]
    public void Two_in_the_scene_log_an_error_and_leave_one_new_persistent_instance()
    {
        var a = new SceneObject("A").AddComponent<SingletonProbe>();
        var b = new SceneObject("B").AddComponent<SingletonProbe>();

        var instance = SingletonProbe.Instance;
        // The frame comes before `IsDestroyed` is read, so the duplicates need not be gone by the
        // time the getter returns.
        Host.RunFrame();

        Assert.Contains("You have more than one SingletonProbe in the scene. You only need 1, it's a singleton!", Errors);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.True(instance.IsAlive());
        Assert.Equal("SingletonProbe", instance.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, instance.SceneObject.Scene);
        Assert.Same(instance, SingletonProbe.Instance);
    }

    [Fact]
    public void Components_on_inactive_objects_are_not_found()
    {
        var obj = new SceneObject("Hidden");
        obj.SetActive(false);
        var hidden = obj.AddComponent<SingletonProbe>();

        Assert.NotSame(hidden, SingletonProbe.Instance);
    }

    [Fact]
    public void Registering_keeps_the_first_and_destroys_a_later_ones_object()
    {
        var first = new SceneObject("First").AddComponent<SingletonProbe>();
        SingletonProbe.Instance = first;
        var second = new SceneObject("Second").AddComponent<SingletonProbe>();
        // Assigning over a living instance does not replace it: the newcomer loses its object.
        SingletonProbe.Instance = second;
        Host.RunFrame();

        Assert.Same(first, SingletonProbe.Instance);
        Assert.Same(SceneManager.PersistentScene, first.SceneObject.Scene);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void AwakeDestroable_removes_its_object_as_soon_as_its_scene_is_loaded()
    {
        SceneManager.Register("WithHelper", _ =>
        {
            new SceneObject("Editor only", typeof(AwakeDestroable));
            new SceneObject("Kept");
        });

        var scene = SceneManager.LoadScene("WithHelper");

        // No frame runs between the load and this check, so the object must be gone by the time
        // `LoadScene` returns.
        Assert.Equal(["Kept"], scene.GetRootObjects().Select(o => o.Name));
    }
}

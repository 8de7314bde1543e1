/*
 * Tests scene loading and unloading as executables, alone and as part of a sequence. The
 * constructor registers two scenes and loads `Splash`, so each test starts with that one present
 * and `Cameras` known but not loaded. Work begins with `Run` and completes in a later frame, so
 * the tests attach a callback, run, and advance the host until a flag is set or a limit is
 * reached.
 */
using Vesk;
using Vesk.SceneManagement;

namespace Tessal.Tests.Support.Tasks;

public sealed class VeskSceneManagerTests : EngineTest
{
    public VeskSceneManagerTests()
    {
        SceneManager.Register("Splash", _ => new SceneObject("Splash object"));
        SceneManager.Register("Cameras", _ => new SceneObject("Main Camera"));
        SceneManager.LoadScene("Splash");
    }

    private static bool IsLoaded(string name) => SceneManager.GetSceneByName(name) is not null;

    [Fact]
    public void A_joined_load_adds_the_scene_and_the_step_completes_only_after_the_load()
    {
        var camerasLoadedWhenStepEnded = false;
        var otherPart = false;
        var sequence = ExecutableSequence.New()
            .Join(VeskSceneManager.Load("Cameras"))
            .Join(() => otherPart = true)
            .Append(() => camerasLoadedWhenStepEnded = IsLoaded("Cameras"));
        var completed = false;
        sequence.OnComplete(() => completed = true);

        sequence.Run();
        // The joined callback runs inside `Run`, while the load beside it is still pending; the
        // step as a whole stays open.
        Assert.True(otherPart);
        Assert.False(completed);
        Assert.False(IsLoaded("Cameras"));

        Assert.True(Host.RunUntil(() => completed, 10));

        // The flag was taken inside the appended step, so it shows that the scene was there when
        // that step began, not merely at the end.
        Assert.True(camerasLoadedWhenStepEnded);
        // Without `SetMode` the load is additive and `Splash` stays.
        Assert.True(IsLoaded("Splash"));
    }

    [Fact]
    public void A_loader_that_is_never_run_loads_nothing()
    {
        _ = VeskSceneManager.Load("Cameras");
        Host.RunFrames(3);
        Assert.False(IsLoaded("Cameras"));
    }

    [Fact]
    public void The_single_mode_replaces_the_loaded_scenes()
    {
        // `SetMode` hands back the loader, so the mode is in place before `Run`.
        var loader = VeskSceneManager.Load("Cameras").SetMode(LoadSceneMode.Single);
        var completed = false;
        loader.OnComplete(() => completed = true);

        loader.Run();
        Assert.True(Host.RunUntil(() => completed, 10));

        Assert.True(IsLoaded("Cameras"));
        Assert.False(IsLoaded("Splash"));
    }

    [Fact]
    public void An_unloader_completes_once_the_scene_is_gone()
    {
        var unloader = VeskSceneManager.Unload("Splash").SetMode(UnloadSceneOptions.UnloadAllEmbeddedSceneObjects);
        var splashGoneAtCompletion = false;
        // The scene is looked up at the moment of completion. An unloader that completed too early
        // would leave the flag false and fail the test.
        unloader.OnComplete(() => splashGoneAtCompletion = !IsLoaded("Splash"));

        unloader.Run();
        Assert.True(IsLoaded("Splash"));
        Host.RunUntil(() => splashGoneAtCompletion, 10);

        Assert.True(splashGoneAtCompletion);
    }

    [Theory]
    [InlineData(true, "Scene 'Missing' couldn't be loaded because it has not been registered.")]
    [InlineData(false, "Scene 'Missing' is not loaded and cannot be unloaded.")]
    public void A_scene_the_engine_cannot_find_is_reported_and_the_executable_completes_a_frame_later(bool load, string error)
    {
        BaseExecutable executable = load ? VeskSceneManager.Load("Missing") : VeskSceneManager.Unload("Missing");
        var completed = false;
        executable.OnComplete(() => completed = true);

        executable.Run();
        // Even a failed operation does not complete inside `Run`. It does complete one frame
        // later, so a caller waiting for it is not left hanging.
        Assert.False(completed);
        Host.RunFrame();

        Assert.True(completed);
        Assert.Contains(error, Errors);
    }
}

using Vesk.Generic;

namespace Vesk.SceneManagement;

/// <summary>
/// Scene loads and unloads as executables, so a scene change can be a step, or part of a step, of a sequence.
/// Nothing happens until the executable runs. Main thread only.
/// </summary>
public static class VeskSceneManager
{
    /// <summary>A loader of the named scene, additive unless <see cref="ExecutableLoader.SetMode"/> changes it.</summary>
    public static ExecutableLoader Load(string name) => new(name);

    public static ExecutableUnloader Unload(string name) => new(name);

    /// <summary>
    /// Loads the scene when run and completes in the first routine update after the load is done. When the
    /// engine cannot load it (no such scene) it logs that and the loader completes a frame later.
    /// </summary>
    public sealed class ExecutableLoader : BaseExecutable
    {
        private readonly string _name;
        private LoadSceneMode _mode = LoadSceneMode.Additive;

        internal ExecutableLoader(string name) => _name = name ?? throw new ArgumentNullException(nameof(name));

        public ExecutableLoader SetMode(LoadSceneMode mode)
        {
            _mode = mode;
            return this;
        }

        public override void Execute()
        {
            var routine = ExecutableRoutine.New(() => SceneManager.LoadSceneAsync(_name, _mode));
            routine.OnComplete(Complete);
            routine.Run();
        }

        private void Complete() => base.Execute();
    }

    /// <summary>Unloads the scene when run and completes once it is gone (a frame later when it is not loaded).</summary>
    public sealed class ExecutableUnloader : BaseExecutable
    {
        private readonly string _name;
        private UnloadSceneOptions _mode = UnloadSceneOptions.None;

        internal ExecutableUnloader(string name) => _name = name ?? throw new ArgumentNullException(nameof(name));

        public UnloadSceneOptions Mode => _mode;

        public ExecutableUnloader SetMode(UnloadSceneOptions mode)
        {
            _mode = mode;
            return this;
        }

        public override void Execute()
        {
            var routine = ExecutableRoutine.New(() => SceneManager.UnloadSceneAsync(_name));
            routine.OnComplete(Complete);
            routine.Run();
        }

        private void Complete() => base.Execute();
    }
}

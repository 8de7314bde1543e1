namespace Vesk.SceneManagement;

/// <summary>Options of a scene unload. The engine always removes a scene's objects with it, so both act alike.</summary>
public enum UnloadSceneOptions
{
    None = 0,
    UnloadAllEmbeddedSceneObjects = 1,
}

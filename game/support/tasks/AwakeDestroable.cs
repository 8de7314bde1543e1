namespace Utility;

/// <summary>Removes its own scene object the moment it is created (editor-only helpers left in a scene).</summary>
public sealed class AwakeDestroable : Behaviour
{
    protected override void Awake() => DestroyImmediate(SceneObject);
}

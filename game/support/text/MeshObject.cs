namespace Brackmor.UI;

/// <summary>One copy of a label's geometry (an outline copy or the shadow): a child object with its own mesh renderer.</summary>
public sealed class MeshObject
{
    public MeshObject(SceneObject parent, Material? material, string name)
    {
        SceneObject = new SceneObject(name);
        MeshFilter = SceneObject.AddComponent<MeshFilter>();
        MeshRenderer = SceneObject.AddComponent<MeshRenderer>();
        MeshRenderer.SharedMaterial = material;
        var t = SceneObject.Transform;
        t.SetParent(parent.Transform, false);
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        SetLayer(SceneObject, parent.Layer);
    }

    /// <summary>Wraps an object already made (the copy of a copied label).</summary>
    internal MeshObject(SceneObject existing)
    {
        SceneObject = existing;
        MeshFilter = existing.GetComponent<MeshFilter>() ?? existing.AddComponent<MeshFilter>();
        MeshRenderer = existing.GetComponent<MeshRenderer>() ?? existing.AddComponent<MeshRenderer>();
    }

    public SceneObject SceneObject { get; }

    public MeshFilter MeshFilter { get; }

    public MeshRenderer MeshRenderer { get; }

    /// <summary>Sets the layer of an object and all its descendants.</summary>
    public static void SetLayer(SceneObject obj, int layer) => obj.Visit(o => o.Layer = layer);
}

/*
 * Offers the transform's placement setters directly on a scene object and adds the layer and
 * parent operations that need the object itself. The placement setters pass their arguments on
 * unchanged, so the rules for kept components and for world or local space are those of the
 * transform forms. Layers are set by a recursive walk over the children, which the transform's
 * SetLayer also uses. There are two ways to change parent: SetParent holds the object still in the
 * world, while ChangeParent holds its local values and so lets it move with the new parent.
 */
namespace Brackmor.Extensions.Engine;

/// <summary>Chainable placement and layer setters on a scene object; each returns the object.</summary>
public static class SceneObjectExtensions
{
    // Each forwards to the transform form of the same name.
    public static SceneObject SetPosition(this SceneObject self, Vector3 position)
    {
        // The transform call returns a Transform; that result is dropped and self returned, so the
        // chain stays on the scene object.
        self.Transform.SetPosition(position);
        return self;
    }

    public static SceneObject SetPosition(this SceneObject self, float x, float y, float z)
    {
        self.Transform.SetPosition(x, y, z);
        return self;
    }

    /// <summary>
    /// Y and Z stay as they are, because the transform form writes them back unchanged.
    /// </summary>
    public static SceneObject SetPositionX(this SceneObject self, float value)
    {
        self.Transform.SetPositionX(value);
        return self;
    }

    public static SceneObject SetPositionY(this SceneObject self, float value)
    {
        self.Transform.SetPositionY(value);
        return self;
    }

    public static SceneObject SetPositionZ(this SceneObject self, float value)
    {
        self.Transform.SetPositionZ(value);
        return self;
    }

    public static SceneObject SetPositionXY(this SceneObject self, float x, float y)
    {
        self.Transform.SetPositionXY(x, y);
        return self;
    }

    public static SceneObject SetPositionXZ(this SceneObject self, float x, float z)
    {
        self.Transform.SetPositionXZ(x, z);
        return self;
    }

    public static SceneObject SetPositionYZ(this SceneObject self, float y, float z)
    {
        self.Transform.SetPositionYZ(y, z);
        return self;
    }

    /// <summary>
    /// Measured from the parent, so set it after any re-parenting that keeps the world placement,
    /// since that recalculates the local values.
    /// </summary>
    public static SceneObject SetLocalPosition(this SceneObject self, Vector3 position)
    {
        self.Transform.SetLocalPosition(position);
        return self;
    }

    public static SceneObject SetLocalPosition(this SceneObject self, float x, float y, float z)
    {
        self.Transform.SetLocalPosition(x, y, z);
        return self;
    }

    public static SceneObject SetLocalPositionX(this SceneObject self, float value)
    {
        self.Transform.SetLocalPositionX(value);
        return self;
    }

    public static SceneObject SetLocalPositionY(this SceneObject self, float value)
    {
        self.Transform.SetLocalPositionY(value);
        return self;
    }

    public static SceneObject SetLocalPositionZ(this SceneObject self, float value)
    {
        self.Transform.SetLocalPositionZ(value);
        return self;
    }

    public static SceneObject SetLocalPositionXY(this SceneObject self, float x, float y)
    {
        self.Transform.SetLocalPositionXY(x, y);
        return self;
    }

    /// <summary>
    /// Y is the component left alone; the arguments are X and then Z.
    /// </summary>
    public static SceneObject SetLocalPositionXZ(this SceneObject self, float x, float z)
    {
        self.Transform.SetLocalPositionXZ(x, z);
        return self;
    }

    public static SceneObject SetLocalPositionYZ(this SceneObject self, float y, float z)
    {
        self.Transform.SetLocalPositionYZ(y, z);
        return self;
    }

    /// <summary>
    /// Overwrites the present scale; it is not a factor applied to it.
    /// </summary>
    public static SceneObject SetLocalScale(this SceneObject self, Vector3 scale)
    {
        self.Transform.SetLocalScale(scale);
        return self;
    }

    public static SceneObject SetLocalScale(this SceneObject self, float x, float y, float z)
    {
        self.Transform.SetLocalScale(x, y, z);
        return self;
    }

    public static SceneObject SetLocalScaleX(this SceneObject self, float value)
    {
        self.Transform.SetLocalScaleX(value);
        return self;
    }

    public static SceneObject SetLocalScaleY(this SceneObject self, float value)
    {
        self.Transform.SetLocalScaleY(value);
        return self;
    }

    public static SceneObject SetLocalScaleZ(this SceneObject self, float value)
    {
        self.Transform.SetLocalScaleZ(value);
        return self;
    }

    public static SceneObject SetLocalScaleXY(this SceneObject self, float x, float y)
    {
        self.Transform.SetLocalScaleXY(x, y);
        return self;
    }

    public static SceneObject SetLocalScaleXZ(this SceneObject self, float x, float z)
    {
        self.Transform.SetLocalScaleXZ(x, z);
        return self;
    }

    public static SceneObject SetLocalScaleYZ(this SceneObject self, float y, float z)
    {
        self.Transform.SetLocalScaleYZ(y, z);
        return self;
    }

    public static SceneObject SetLocalRotation(this SceneObject self, Quaternion rotation)
    {
        self.Transform.SetLocalRotation(rotation);
        return self;
    }

    /// <summary>
    /// The vector holds angles about X, Y and Z, which reach LocalEulerAngles without conversion.
    /// </summary>
    public static SceneObject SetLocalRotation(this SceneObject self, Vector3 euler)
    {
        self.Transform.SetLocalRotation(euler);
        return self;
    }

    public static SceneObject SetLocalRotation(this SceneObject self, float x, float y, float z)
    {
        self.Transform.SetLocalRotation(x, y, z);
        return self;
    }

    /// <summary>
    /// Reads the current angles and replaces one, so the outcome depends on the rotation the object
    /// already has.
    /// </summary>
    public static SceneObject SetLocalRotationX(this SceneObject self, float angle)
    {
        self.Transform.SetLocalRotationX(angle);
        return self;
    }

    public static SceneObject SetLocalRotationY(this SceneObject self, float angle)
    {
        self.Transform.SetLocalRotationY(angle);
        return self;
    }

    public static SceneObject SetLocalRotationZ(this SceneObject self, float angle)
    {
        self.Transform.SetLocalRotationZ(angle);
        return self;
    }

    /// <summary>
    /// Keeps the world placement, and leaves the layer as it is.
    /// </summary>
    public static SceneObject RemoveParent(this SceneObject self)
    {
        self.Transform.RemoveParent();
        return self;
    }

    /// <summary>Sets the layer of the object and of every descendant.</summary>
    public static SceneObject SetLayer(this SceneObject self, int layer)
    {
        // Wraps the recursive setter, which returns nothing, so that a layer change can stand
        // inside a chain.
        self.SetLayerRecursive(layer);
        return self;
    }

    /// <summary>
    /// Sets this object first and then goes depth first through its children, ending at objects
    /// without any. Layers that descendants had of their own are overwritten: a root set to 5 with
    /// a child on 8 leaves both on 5.
    /// </summary>
    public static void SetLayerRecursive(this SceneObject self, int layer)
    {
        self.Layer = layer;
        foreach (var child in self.Transform.Children)
            child.SceneObject.SetLayerRecursive(layer);
    }

    /// <summary>Re-parents keeping the world placement.</summary>
    public static SceneObject SetParent(this SceneObject self, Transform? parent)
    {
        // Calls the transform's own two-argument method. Null detaches the object, and the layer
        // is not touched here, unlike in ChangeParent.
        self.Transform.SetParent(parent, true);
        return self;
    }

    /// <summary>Re-parents keeping the local placement: position, then the subtree's layer, then scale and rotation.</summary>
    public static SceneObject ChangeParent(this SceneObject self, Transform? parent)
    {
        // The layer and local values are read before the parent changes, so what is written back
        // is what the object had under its old parent. The world placement may therefore shift:
        // local X 1 under an unrotated, unscaled parent at X 10 stands at 11, and under a similar
        // parent at 20 it stands at 21. The object's own layer, not the new parent's, is given to
        // the whole subtree.
        var t = self.Transform;
        var layer = self.Layer;
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        self.SetLayerRecursive(layer);
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        return self;
    }
}

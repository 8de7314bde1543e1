/*
 * Places, turns, scales, re-parents and layers a scene object through its Transform, returning the
 * same object so that calls can be chained. The single-axis and two-axis setters read the current
 * vector, change the named parts and write the whole vector back, so the remaining parts keep the
 * values just read. Position setters work in world space, while the local ones, scale and rotation
 * are relative to the parent. Layer changes go down the whole subtree, and ChangeParent combines
 * them with a re-parenting that holds the local values.
 */
using System.Numerics;
using Tessal.Engine;

namespace Brackmor.Extensions.Engine;

/// <summary>Chainable placement and layer setters on a scene object; each returns the object.</summary>
public static class SceneObjectExtensions
{
    /// <summary>
    /// World space: the object lands on this point whatever its parent, and its local position
    /// follows from that.
    /// </summary>
    public static SceneObject SetPosition(this SceneObject self, Vector3 position)
    {
        var t = self.Transform;
        t.Position = position;
        return self;
    }

    public static SceneObject SetPosition(this SceneObject self, float x, float y, float z)
    {
        var t = self.Transform;
        t.Position = new Vector3(x, y, z);
        return self;
    }

    public static SceneObject SetPositionX(this SceneObject self, float value)
    {
        var t = self.Transform;
        // Vector3 is a struct, so p is a copy: setting p.X alone would move nothing until p is
        // assigned back. From (1, 2, 3), a value of 9 gives (9, 2, 3).
        var p = t.Position; p.X = value; t.Position = p;
        return self;
    }

    public static SceneObject SetPositionY(this SceneObject self, float value)
    {
        var t = self.Transform;
        var p = t.Position; p.Y = value; t.Position = p;
        return self;
    }

    public static SceneObject SetPositionZ(this SceneObject self, float value)
    {
        var t = self.Transform;
        var p = t.Position; p.Z = value; t.Position = p;
        return self;
    }

    public static SceneObject SetPositionXY(this SceneObject self, float x, float y)
    {
        var t = self.Transform;
        // Both parts go into one copy and one write, so the transform never holds the new X with
        // the old Y, as it would between SetPositionX and SetPositionY.
        var p = t.Position; p.X = x; p.Y = y; t.Position = p;
        return self;
    }

    public static SceneObject SetPositionXZ(this SceneObject self, float x, float z)
    {
        var t = self.Transform;
        var p = t.Position; p.X = x; p.Z = z; t.Position = p;
        return self;
    }

    public static SceneObject SetPositionYZ(this SceneObject self, float y, float z)
    {
        var t = self.Transform;
        var p = t.Position; p.Y = y; p.Z = z; t.Position = p;
        return self;
    }

    /// <summary>
    /// Measured from the parent, so the same vector gives a different world point under another
    /// parent; for an object without a parent it is the world position.
    /// </summary>
    public static SceneObject SetLocalPosition(this SceneObject self, Vector3 position)
    {
        var t = self.Transform;
        t.LocalPosition = position;
        return self;
    }

    public static SceneObject SetLocalPosition(this SceneObject self, float x, float y, float z)
    {
        var t = self.Transform;
        t.LocalPosition = new Vector3(x, y, z);
        return self;
    }

    public static SceneObject SetLocalPositionX(this SceneObject self, float value)
    {
        var t = self.Transform;
        // X here runs along the parent's axis, so under a turned parent this can change more than
        // one world coordinate.
        var p = t.LocalPosition; p.X = value; t.LocalPosition = p;
        return self;
    }

    public static SceneObject SetLocalPositionY(this SceneObject self, float value)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.Y = value; t.LocalPosition = p;
        return self;
    }

    public static SceneObject SetLocalPositionZ(this SceneObject self, float value)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.Z = value; t.LocalPosition = p;
        return self;
    }

    public static SceneObject SetLocalPositionXY(this SceneObject self, float x, float y)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.X = x; p.Y = y; t.LocalPosition = p;
        return self;
    }

    public static SceneObject SetLocalPositionXZ(this SceneObject self, float x, float z)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.X = x; p.Z = z; t.LocalPosition = p;
        return self;
    }

    public static SceneObject SetLocalPositionYZ(this SceneObject self, float y, float z)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.Y = y; p.Z = z; t.LocalPosition = p;
        return self;
    }

    public static SceneObject SetLocalScale(this SceneObject self, Vector3 scale)
    {
        var t = self.Transform;
        // Replaces the scale rather than multiplying it: setting 2 twice leaves 2, not 4.
        t.LocalScale = scale;
        return self;
    }

    public static SceneObject SetLocalScale(this SceneObject self, float x, float y, float z)
    {
        var t = self.Transform;
        t.LocalScale = new Vector3(x, y, z);
        return self;
    }

    public static SceneObject SetLocalScaleX(this SceneObject self, float value)
    {
        var t = self.Transform;
        // From a scale of (1, 1, 1), a value of -1 gives (-1, 1, 1), which mirrors the object
        // along its own X axis.
        var s = t.LocalScale; s.X = value; t.LocalScale = s;
        return self;
    }

    public static SceneObject SetLocalScaleY(this SceneObject self, float value)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.Y = value; t.LocalScale = s;
        return self;
    }

    public static SceneObject SetLocalScaleZ(this SceneObject self, float value)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.Z = value; t.LocalScale = s;
        return self;
    }

    public static SceneObject SetLocalScaleXY(this SceneObject self, float x, float y)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.X = x; s.Y = y; t.LocalScale = s;
        return self;
    }

    public static SceneObject SetLocalScaleXZ(this SceneObject self, float x, float z)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.X = x; s.Z = z; t.LocalScale = s;
        return self;
    }

    public static SceneObject SetLocalScaleYZ(this SceneObject self, float y, float z)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.Y = y; s.Z = z; t.LocalScale = s;
        return self;
    }

    /// <summary>
    /// Takes the quaternion as it is; the overloads below take Euler angles and leave the
    /// conversion to the transform.
    /// </summary>
    public static SceneObject SetLocalRotation(this SceneObject self, Quaternion rotation)
    {
        var t = self.Transform;
        t.LocalRotation = rotation;
        return self;
    }

    public static SceneObject SetLocalRotation(this SceneObject self, Vector3 euler)
    {
        var t = self.Transform;
        t.LocalEulerAngles = euler;
        return self;
    }

    public static SceneObject SetLocalRotation(this SceneObject self, float x, float y, float z)
    {
        var t = self.Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        return self;
    }

    public static SceneObject SetLocalRotationX(this SceneObject self, float angle)
    {
        var t = self.Transform;
        // The other two angles are written back as LocalEulerAngles reports them at this moment,
        // so they come from the current rotation and not from arguments of earlier calls.
        var e = t.LocalEulerAngles; e.X = angle; t.LocalEulerAngles = e;
        return self;
    }

    public static SceneObject SetLocalRotationY(this SceneObject self, float angle)
    {
        var t = self.Transform;
        var e = t.LocalEulerAngles; e.Y = angle; t.LocalEulerAngles = e;
        return self;
    }

    public static SceneObject SetLocalRotationZ(this SceneObject self, float angle)
    {
        var t = self.Transform;
        var e = t.LocalEulerAngles; e.Z = angle; t.LocalEulerAngles = e;
        return self;
    }

    public static SceneObject RemoveParent(this SceneObject self)
    {
        var t = self.Transform;
        // A null parent makes the object a root of the hierarchy; the true keeps it where it
        // stands in the world, so its local values become its world ones.
        t.SetParent(null, true);
        return self;
    }

    /// <summary>Sets the layer of the object and of every descendant.</summary>
    public static SceneObject SetLayer(this SceneObject self, int layer)
    {
        self.SetLayerRecursive(layer);
        return self;
    }

    /// <summary>
    /// Walks depth first, the object before its children, and ends at objects that have none.
    /// Layers set separately on descendants are overwritten.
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
        // Since the world placement is held, local position, scale and rotation may all change;
        // ChangeParent is the counterpart that holds those instead.
        self.Transform.SetParent(parent, true);
        return self;
    }

    /// <summary>Re-parents keeping the local placement: position, then the subtree's layer, then scale and rotation.</summary>
    public static SceneObject ChangeParent(this SceneObject self, Transform? parent)
    {
        var t = self.Transform;
        // Layer and local values are read before the parent changes, so what is put back below is
        // the state under the old parent.
        var layer = self.Layer;
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        // With false the local values are not adjusted, so the object moves along with the change
        // of parent: at local x = 1, going from a parent at x = 10 to one at x = 20, both unturned
        // and unscaled, takes it from world x = 11 to 21.
        t.SetParent(parent, false);
        t.LocalPosition = position;
        // The object's own layer goes to its whole subtree, so a child that was on another layer
        // ends on this one; the new parent's layer is not taken over.
        self.SetLayerRecursive(layer);
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        return self;
    }
}

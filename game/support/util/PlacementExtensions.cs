/*
 * Sets world position, local position, local scale and local rotation on a transform, whole or by
 * chosen axes, so that a placement can be written as one chained expression. The one- and two-axis
 * forms read the current vector, replace the named components and assign it back, so the remaining
 * components keep their values; the whole-value forms assign directly. Nothing is held between
 * calls: a change is on the transform before the call returns, so a later call in a chain starts
 * from what the earlier ones left. Parent changes ask for the world placement to be kept, and
 * layer changes go down the whole subtree.
 */
namespace Brackmor.Extensions.Engine;

/// <summary>Chainable placement setters on a transform; each returns the transform.</summary>
public static class PlacementExtensions
{
    /// <summary>
    /// Works on the world position, so the parent's placement is not added to the value as it is
    /// with SetLocalPosition.
    /// </summary>
    public static Transform SetPosition(this Transform self, Vector3 position)
    {
        var t = self;
        t.Position = position;
        return self;
    }

    public static Transform SetPosition(this Transform self, float x, float y, float z)
    {
        var t = self;
        t.Position = new Vector3(x, y, z);
        return self;
    }

    public static Transform SetPositionX(this Transform self, float value)
    {
        var t = self;
        // The vector is edited as a local copy, and the transform moves only when the copy is
        // assigned back.
        var p = t.Position; p.X = value; t.Position = p;
        return self;
    }

    public static Transform SetPositionY(this Transform self, float value)
    {
        var t = self;
        var p = t.Position; p.Y = value; t.Position = p;
        return self;
    }

    public static Transform SetPositionZ(this Transform self, float value)
    {
        var t = self;
        var p = t.Position; p.Z = value; t.Position = p;
        return self;
    }

    /// <summary>
    /// Gives the same result as SetPositionX followed by SetPositionY, but with one read and one
    /// write of the position.
    /// </summary>
    public static Transform SetPositionXY(this Transform self, float x, float y)
    {
        var t = self;
        var p = t.Position; p.X = x; p.Y = y; t.Position = p;
        return self;
    }

    public static Transform SetPositionXZ(this Transform self, float x, float z)
    {
        var t = self;
        var p = t.Position; p.X = x; p.Z = z; t.Position = p;
        return self;
    }

    /// <summary>
    /// X is the component kept: from (1, 2, 3), the arguments 5 and 7 give (1, 5, 7).
    /// </summary>
    public static Transform SetPositionYZ(this Transform self, float y, float z)
    {
        var t = self;
        var p = t.Position; p.Y = y; p.Z = z; t.Position = p;
        return self;
    }

    /// <summary>
    /// The position is relative to the parent, so the same value lands elsewhere in the world under
    /// a parent placed differently.
    /// </summary>
    public static Transform SetLocalPosition(this Transform self, Vector3 position)
    {
        var t = self;
        t.LocalPosition = position;
        return self;
    }

    public static Transform SetLocalPosition(this Transform self, float x, float y, float z)
    {
        var t = self;
        t.LocalPosition = new Vector3(x, y, z);
        return self;
    }

    public static Transform SetLocalPositionX(this Transform self, float value)
    {
        var t = self;
        var p = t.LocalPosition; p.X = value; t.LocalPosition = p;
        return self;
    }

    public static Transform SetLocalPositionY(this Transform self, float value)
    {
        var t = self;
        var p = t.LocalPosition; p.Y = value; t.LocalPosition = p;
        return self;
    }

    public static Transform SetLocalPositionZ(this Transform self, float value)
    {
        var t = self;
        var p = t.LocalPosition; p.Z = value; t.LocalPosition = p;
        return self;
    }

    public static Transform SetLocalPositionXY(this Transform self, float x, float y)
    {
        var t = self;
        var p = t.LocalPosition; p.X = x; p.Y = y; t.LocalPosition = p;
        return self;
    }

    /// <summary>
    /// The second argument is Z, not Y: from (1, 2, 3), the arguments 5 and 7 give (5, 2, 7).
    /// </summary>
    public static Transform SetLocalPositionXZ(this Transform self, float x, float z)
    {
        var t = self;
        var p = t.LocalPosition; p.X = x; p.Z = z; t.LocalPosition = p;
        return self;
    }

    public static Transform SetLocalPositionYZ(this Transform self, float y, float z)
    {
        var t = self;
        var p = t.LocalPosition; p.Y = y; p.Z = z; t.LocalPosition = p;
        return self;
    }

    /// <summary>
    /// Replaces the scale rather than multiplying it, so repeating the call with the same value
    /// changes nothing further.
    /// </summary>
    public static Transform SetLocalScale(this Transform self, Vector3 scale)
    {
        var t = self;
        t.LocalScale = scale;
        return self;
    }

    public static Transform SetLocalScale(this Transform self, float x, float y, float z)
    {
        var t = self;
        t.LocalScale = new Vector3(x, y, z);
        return self;
    }

    /// <summary>
    /// Stretches along one axis only; for a uniform scale pass the same number three times to
    /// SetLocalScale.
    /// </summary>
    public static Transform SetLocalScaleX(this Transform self, float value)
    {
        var t = self;
        var s = t.LocalScale; s.X = value; t.LocalScale = s;
        return self;
    }

    public static Transform SetLocalScaleY(this Transform self, float value)
    {
        var t = self;
        var s = t.LocalScale; s.Y = value; t.LocalScale = s;
        return self;
    }

    public static Transform SetLocalScaleZ(this Transform self, float value)
    {
        var t = self;
        var s = t.LocalScale; s.Z = value; t.LocalScale = s;
        return self;
    }

    public static Transform SetLocalScaleXY(this Transform self, float x, float y)
    {
        var t = self;
        var s = t.LocalScale; s.X = x; s.Y = y; t.LocalScale = s;
        return self;
    }

    public static Transform SetLocalScaleXZ(this Transform self, float x, float z)
    {
        var t = self;
        var s = t.LocalScale; s.X = x; s.Z = z; t.LocalScale = s;
        return self;
    }

    public static Transform SetLocalScaleYZ(this Transform self, float y, float z)
    {
        var t = self;
        var s = t.LocalScale; s.Y = y; s.Z = z; t.LocalScale = s;
        return self;
    }

    /// <summary>
    /// Takes the rotation as a quaternion and writes LocalRotation; the overloads below take angles
    /// and write LocalEulerAngles.
    /// </summary>
    public static Transform SetLocalRotation(this Transform self, Quaternion rotation)
    {
        var t = self;
        t.LocalRotation = rotation;
        return self;
    }

    public static Transform SetLocalRotation(this Transform self, Vector3 euler)
    {
        var t = self;
        t.LocalEulerAngles = euler;
        return self;
    }

    public static Transform SetLocalRotation(this Transform self, float x, float y, float z)
    {
        var t = self;
        t.LocalEulerAngles = new Vector3(x, y, z);
        return self;
    }

    /// <summary>
    /// The other two angles are written back as LocalEulerAngles reports them at this moment, so in
    /// a chain of axis calls each one builds on the angles left by the one before. To fix all three
    /// angles regardless of the current rotation, use SetLocalRotation.
    /// </summary>
    public static Transform SetLocalRotationX(this Transform self, float angle)
    {
        var t = self;
        var e = t.LocalEulerAngles; e.X = angle; t.LocalEulerAngles = e;
        return self;
    }

    public static Transform SetLocalRotationY(this Transform self, float angle)
    {
        var t = self;
        var e = t.LocalEulerAngles; e.Y = angle; t.LocalEulerAngles = e;
        return self;
    }

    public static Transform SetLocalRotationZ(this Transform self, float angle)
    {
        var t = self;
        var e = t.LocalEulerAngles; e.Z = angle; t.LocalEulerAngles = e;
        return self;
    }

    public static Transform RemoveParent(this Transform self)
    {
        var t = self;
        // The true flag keeps the world placement, so the object stays where it is seen while its
        // local values become relative to no parent.
        t.SetParent(null, true);
        return self;
    }

    /// <summary>Sets the layer of the transform's object and of every descendant.</summary>
    public static Transform SetLayer(this Transform self, int layer)
    {
        // The layer belongs to the scene object, not the transform, so the work is handed to the
        // recursive setter there.
        self.SceneObject.SetLayerRecursive(layer);
        return self;
    }

    /// <summary>Re-parents keeping the world placement.</summary>
    public static Transform SetNewParent(this Transform self, Transform? parent)
    {
        // A null parent detaches the transform, with the same effect as RemoveParent.
        self.SetParent(parent, true);
        return self;
    }
}

/*
 * Lets code that holds a component place the object it sits on without fetching the transform
 * itself. Each method hands its arguments to the component's Transform and gives back the same
 * component, so calls can be strung together and run from left to right. The work is done on the
 * transform, which the object's other components share, so a move made through one of them shows
 * through the others.
 */
namespace Brackmor.Extensions.Engine;

/// <summary>Chainable placement setters on a component's object; each returns the component.</summary>
public static class ComponentExtensions
{
    // Each forwards to the transform form of the same name.
    public static Component SetPosition(this Component self, Vector3 position)
    {
        self.Transform.SetPosition(position);
        return self;
    }

    /// <summary>
    /// The return type is Component even when the caller holds a derived type, so members of the
    /// derived type need a cast after the first call in a chain.
    /// </summary>
    public static Component SetPosition(this Component self, float x, float y, float z)
    {
        self.Transform.SetPosition(x, y, z);
        return self;
    }

    /// <summary>
    /// World space, unlike SetLocalPositionX, which is relative to the parent; the two agree only
    /// where the parents add no offset, turn or scale.
    /// </summary>
    public static Component SetPositionX(this Component self, float value)
    {
        self.Transform.SetPositionX(value);
        return self;
    }

    public static Component SetPositionY(this Component self, float value)
    {
        self.Transform.SetPositionY(value);
        return self;
    }

    public static Component SetPositionZ(this Component self, float value)
    {
        self.Transform.SetPositionZ(value);
        return self;
    }

    public static Component SetPositionXY(this Component self, float x, float y)
    {
        self.Transform.SetPositionXY(x, y);
        return self;
    }

    public static Component SetPositionXZ(this Component self, float x, float z)
    {
        self.Transform.SetPositionXZ(x, z);
        return self;
    }

    public static Component SetPositionYZ(this Component self, float y, float z)
    {
        self.Transform.SetPositionYZ(y, z);
        return self;
    }

    /// <summary>
    /// Relative to the parent, so in a chain that also calls SetParent this belongs after it:
    /// SetParent holds the world placement and lets the local values change.
    /// </summary>
    public static Component SetLocalPosition(this Component self, Vector3 position)
    {
        self.Transform.SetLocalPosition(position);
        return self;
    }

    public static Component SetLocalPosition(this Component self, float x, float y, float z)
    {
        self.Transform.SetLocalPosition(x, y, z);
        return self;
    }

    public static Component SetLocalPositionX(this Component self, float value)
    {
        self.Transform.SetLocalPositionX(value);
        return self;
    }

    public static Component SetLocalPositionY(this Component self, float value)
    {
        self.Transform.SetLocalPositionY(value);
        return self;
    }

    public static Component SetLocalPositionZ(this Component self, float value)
    {
        self.Transform.SetLocalPositionZ(value);
        return self;
    }

    public static Component SetLocalPositionXY(this Component self, float x, float y)
    {
        self.Transform.SetLocalPositionXY(x, y);
        return self;
    }

    public static Component SetLocalPositionXZ(this Component self, float x, float z)
    {
        self.Transform.SetLocalPositionXZ(x, z);
        return self;
    }

    public static Component SetLocalPositionYZ(this Component self, float y, float z)
    {
        self.Transform.SetLocalPositionYZ(y, z);
        return self;
    }

    /// <summary>
    /// Scale has only local forms here; the size seen in the world also depends on the scale of the
    /// parents.
    /// </summary>
    public static Component SetLocalScale(this Component self, Vector3 scale)
    {
        self.Transform.SetLocalScale(scale);
        return self;
    }

    public static Component SetLocalScale(this Component self, float x, float y, float z)
    {
        self.Transform.SetLocalScale(x, y, z);
        return self;
    }

    public static Component SetLocalScaleX(this Component self, float value)
    {
        self.Transform.SetLocalScaleX(value);
        return self;
    }

    public static Component SetLocalScaleY(this Component self, float value)
    {
        self.Transform.SetLocalScaleY(value);
        return self;
    }

    public static Component SetLocalScaleZ(this Component self, float value)
    {
        self.Transform.SetLocalScaleZ(value);
        return self;
    }

    public static Component SetLocalScaleXY(this Component self, float x, float y)
    {
        self.Transform.SetLocalScaleXY(x, y);
        return self;
    }

    public static Component SetLocalScaleXZ(this Component self, float x, float z)
    {
        self.Transform.SetLocalScaleXZ(x, z);
        return self;
    }

    public static Component SetLocalScaleYZ(this Component self, float y, float z)
    {
        self.Transform.SetLocalScaleYZ(y, z);
        return self;
    }

    /// <summary>
    /// Takes no parent argument and leaves the detaching, and what it does to the placement, to the
    /// transform's own RemoveParent.
    /// </summary>
    public static Component RemoveParent(this Component self)
    {
        self.Transform.RemoveParent();
        return self;
    }

    /// <summary>Re-parents the component's object keeping the world placement.</summary>
    public static Component SetParent(this Component self, Transform? parent)
    {
        // The true asks for the world placement to be kept, so the local one is worked out anew:
        // an object at world x = 5 put under an unturned, unscaled parent at x = 3 ends with local
        // x = 2.
        self.Transform.SetParent(parent, true);
        return self;
    }
}

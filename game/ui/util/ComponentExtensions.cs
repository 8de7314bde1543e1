using System.Numerics;
using Tessal.Engine;

namespace Brackmor.Extensions.Engine;

/// <summary>Chainable placement setters on a component's object; each returns the component.</summary>
public static class ComponentExtensions
{
    public static Component SetPosition(this Component self, Vector3 position)
    {
        var t = self.Transform;
        t.Position = position;
        return self;
    }

    public static Component SetPosition(this Component self, float x, float y, float z)
    {
        var t = self.Transform;
        t.Position = new Vector3(x, y, z);
        return self;
    }

    public static Component SetPositionX(this Component self, float value)
    {
        var t = self.Transform;
        var p = t.Position; p.X = value; t.Position = p;
        return self;
    }

    public static Component SetPositionY(this Component self, float value)
    {
        var t = self.Transform;
        var p = t.Position; p.Y = value; t.Position = p;
        return self;
    }

    public static Component SetPositionZ(this Component self, float value)
    {
        var t = self.Transform;
        var p = t.Position; p.Z = value; t.Position = p;
        return self;
    }

    public static Component SetPositionXY(this Component self, float x, float y)
    {
        var t = self.Transform;
        var p = t.Position; p.X = x; p.Y = y; t.Position = p;
        return self;
    }

    public static Component SetPositionXZ(this Component self, float x, float z)
    {
        var t = self.Transform;
        var p = t.Position; p.X = x; p.Z = z; t.Position = p;
        return self;
    }

    public static Component SetPositionYZ(this Component self, float y, float z)
    {
        var t = self.Transform;
        var p = t.Position; p.Y = y; p.Z = z; t.Position = p;
        return self;
    }

    public static Component SetLocalPosition(this Component self, Vector3 position)
    {
        var t = self.Transform;
        t.LocalPosition = position;
        return self;
    }

    public static Component SetLocalPosition(this Component self, float x, float y, float z)
    {
        var t = self.Transform;
        t.LocalPosition = new Vector3(x, y, z);
        return self;
    }

    public static Component SetLocalPositionX(this Component self, float value)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.X = value; t.LocalPosition = p;
        return self;
    }

    public static Component SetLocalPositionY(this Component self, float value)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.Y = value; t.LocalPosition = p;
        return self;
    }

    public static Component SetLocalPositionZ(this Component self, float value)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.Z = value; t.LocalPosition = p;
        return self;
    }

    public static Component SetLocalPositionXY(this Component self, float x, float y)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.X = x; p.Y = y; t.LocalPosition = p;
        return self;
    }

    public static Component SetLocalPositionXZ(this Component self, float x, float z)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.X = x; p.Z = z; t.LocalPosition = p;
        return self;
    }

    public static Component SetLocalPositionYZ(this Component self, float y, float z)
    {
        var t = self.Transform;
        var p = t.LocalPosition; p.Y = y; p.Z = z; t.LocalPosition = p;
        return self;
    }

    public static Component SetLocalScale(this Component self, Vector3 scale)
    {
        var t = self.Transform;
        t.LocalScale = scale;
        return self;
    }

    public static Component SetLocalScale(this Component self, float x, float y, float z)
    {
        var t = self.Transform;
        t.LocalScale = new Vector3(x, y, z);
        return self;
    }

    public static Component SetLocalScaleX(this Component self, float value)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.X = value; t.LocalScale = s;
        return self;
    }

    public static Component SetLocalScaleY(this Component self, float value)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.Y = value; t.LocalScale = s;
        return self;
    }

    public static Component SetLocalScaleZ(this Component self, float value)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.Z = value; t.LocalScale = s;
        return self;
    }

    public static Component SetLocalScaleXY(this Component self, float x, float y)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.X = x; s.Y = y; t.LocalScale = s;
        return self;
    }

    public static Component SetLocalScaleXZ(this Component self, float x, float z)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.X = x; s.Z = z; t.LocalScale = s;
        return self;
    }

    public static Component SetLocalScaleYZ(this Component self, float y, float z)
    {
        var t = self.Transform;
        var s = t.LocalScale; s.Y = y; s.Z = z; t.LocalScale = s;
        return self;
    }

    public static Component RemoveParent(this Component self)
    {
        var t = self.Transform;
        t.SetParent(null, true);
        return self;
    }

    /// <summary>Re-parents the component's object keeping the world placement.</summary>
    public static Component SetParent(this Component self, Transform? parent)
    {
        self.Transform.SetParent(parent, true);
        return self;
    }
}

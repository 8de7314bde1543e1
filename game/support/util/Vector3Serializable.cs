namespace Brackmor;

/// <summary>Three floats that can be saved (member numbers 1, 2, 3), convertible to and from a 3D vector.</summary>
[ProtoContract]
public struct Vector3Serializable
{
    [ProtoMember(1)] public float x;
    [ProtoMember(2)] public float y;
    [ProtoMember(3)] public float z;

    public Vector3Serializable(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(Vector3Serializable v) => new(v.x, v.y, v.z);

    public static implicit operator Vector3Serializable(Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly override string ToString() => string.Format("[{0}, {1}, {2}]", x, y, z);
}

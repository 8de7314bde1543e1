/*
 * Stores placement relative to a parent and derives world placement from it. The local setters
 * call MarkDirty, which passes down the tree, and LocalToWorldMatrix rebuilds its cached matrix on
 * the next read, parents first. Position and the point and vector conversions use that matrix,
 * while Rotation and LossyScale walk up the parents on each read. SetParent keeps both ends of the
 * parent-child link, the scene's root list and the active state in step, so hierarchy changes
 * should go through it.
 */
using System.Numerics;

namespace Tessal.Engine;

public enum Space { World, Self }

/// <summary>Placement of an object: local position, rotation and scale under an optional parent, and ordered children.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read builds the matrix. A clean transform must have only clean
    /// ancestors, as MarkDirty relies on that to stop early.
    /// </summary>
    private bool _dirty = true;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised so that repeated products don't drift away from unit length, which the
        // rotation matrix and the inverse rely on.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, then rotation, then translation.
    /// With scale 2 and position 10, local x 3 becomes 3 * 2 + 10 = 16.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Reading the parent's matrix also cleans the parent, so no transform becomes
                // clean under a dirty one.
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A scale of zero on an axis leaves no inverse; the identity is used then, and world points
    /// come back unchanged as local ones.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Goes through the parent's inverse matrix: under a parent at x 10 with scale 2, setting
        // world x 16 stores local x 3.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor acts first, so the local rotation is applied
        // before the parent's. The setter undoes the parent's part by multiplying with its inverse
        // on the left.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>
    /// These axes use the rotation alone, so they keep unit length whatever the scale.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// TransformNormal leaves out the translation but keeps rotation and scale, so the result's
    /// length can change.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Mathf.Euler(eulerDegrees);
        // A factor on the right turns about the object's own axes, one on the left about the
        // world's.
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    /// <summary>Re-parents; by default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // A null parent runs on even for an object that is already a root, which lets a root of an
        // unloaded scene move to the active one.
        if (parent == Parent && parent is not null)
            return;
        // Starts at the new parent itself, so parenting to oneself is refused too. It comes before
        // any change, so a refusal leaves the hierarchy as it was.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException("Cannot parent an object to its own descendant.");

        // These values depend on the old parents and must be read before the link is cut. The
        // scene too: a detached root has no RootScene, and reading Scene would throw.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var oldScene = SceneObject.Scene;

        if (Parent is not null)
            Parent._children.Remove(this);
        else
            SceneObject.DetachFromScene();

        Parent = parent;
        if (parent is not null)
            parent._children.Add(this);
        else
            (oldScene is { IsLoaded: true } ? oldScene : SceneManager.ActiveSceneForNewObjects).AddRoot(SceneObject);

        if (worldPositionStays)
        {
            LocalPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            LocalRotation = parent is null ? worldRotation : Quaternion.Inverse(parent.Rotation) * worldRotation;
            // The new local scale is the old world scale divided by the new parent's, per axis: 6
            // under a parent of 2 gives 3.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed when the local values are kept, as no setter has run then and the cached matrix
        // would still follow the old parent.
        MarkDirty();
        // Compares the effective state, so moving between two active parents causes no sync.
        if (wasActive != SceneObject.ActiveInHierarchy)
            Lifecycle.SyncTree(SceneObject);
    }

    /// <summary>
    /// On an axis where the parent's scale is zero no local value can restore the world scale, so
    /// the old one is kept rather than an infinity.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void AttachRootTo(Scene scene) => SceneObject.RootScene = scene;

    public int GetSiblingIndex() => Parent is null ? SceneObject.RootScene?.IndexOfRoot(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.RootScene?.MoveRoot(SceneObject, index);
            return;
        }
        Parent._children.Remove(this);
        // The index counts positions after the removal and is clamped to the shortened list: of
        // three children, int.MaxValue becomes 2, the end, and a negative index 0. Order doesn't
        // affect placement, so nothing is marked dirty.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Looks only at direct children for each part and takes the first match in sibling
            // order. It doesn't go back to try a later sibling of the same name if the rest of the
            // path fails.
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself, and ancestors at any depth
        // match.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Takes the child out of the list only; the child's own Parent stays set.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    private void MarkDirty()
    {
        // A clean child implies a clean parent, so a dirty transform already has dirty children.
        if (_dirty)
            return;
        // Further changes before the next matrix read stop at the check above, so a run of setters
        // walks the subtree just once.
        _dirty = true;
        foreach (var c in _children)
            c.MarkDirty();
    }
}

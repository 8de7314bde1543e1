/*
 * Duplicates an object tree in two passes, so that references inside it can be redirected.
 * CopyTree first builds the objects and bare components, noting each original and its copy in a
 * map; CopyFields then fills in the component pairs, because a field may refer to something
 * further down the tree. TryCopyValue decides per field whether to redirect, copy, share or skip,
 * and it and DeepCopy call each other for nested settings. Clone keeps the lifecycle suspended
 * through both passes and the attaching to a parent.
 */
using System.Collections;
using System.Reflection;

namespace Tessal.Engine;

/// <summary>
/// Copies a live object tree, as instantiating a scene object does in an editor-made game: every object,
/// its placement, layer and active switch, and every component with its fields. References to objects and
/// components inside the tree point at their copies; arrays and lists are copied; events, dictionaries and
/// sets start fresh, as in a newly made component. Awake and OnEnable run once the whole copy exists.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException("Cannot copy a destroyed object.");
        // Matches keys by identity, whatever equality the engine types define, so two distinct
        // originals can't fall together on one copy.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        SceneObject root;
        Lifecycle.Suspend();
        try
        {
            root = CopyTree(original, null, map, copies);
            foreach (var (source, copy) in copies)
                CopyFields(source, copy, map);
            // Attaching waits until the walk is over, so a parent inside the original's own tree
            // doesn't grow the tree while it is being copied. Until here the root's local values
            // serve as its world placement: with local x 2 and a plain parent at x 5,
            // worldPositionStays gives local -3 and world 2, otherwise local 2 and world 7.
            // Without a parent the copy stays a root of the active scene.
            if (parent is not null)
                root.Transform.SetParent(parent, worldPositionStays);
        }
        finally
        {
            // Runs on a throw as well, or the lifecycle would stay suspended after a failed copy.
            Lifecycle.Resume();
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        // Both the object and its transform are entered, since a field may hold either. The
        // transform needs its own entry because the component loop below skips it.
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null)
            copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        foreach (var component in source.Components)
        {
            // The new object already has a transform, and AddComponent refuses a second. A
            // destroyed component gets no map entry, so a reference to it is carried over
            // unchanged.
            if (component is Transform || component.IsDestroyed)
                continue;
            var c = copy.AddComponent(component.GetType());
            map[component] = c;
            copies.Add((component, c));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.SceneObject, copy.Transform, map, copies);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        // Source and copy have the same type, so one field list serves both. A field that
        // TryCopyValue turns down keeps what the copy's constructor gave it.
        foreach (var field in Fields(source.GetType()))
        {
            var value = field.GetValue(source);
            if (!TryCopyValue(field.FieldType, value, map, out var copied))
                continue;
            field.SetValue(copy, copied);
        }
    }

    private static bool TryCopyValue(Type type, object? value, Dictionary<EngineObject, EngineObject> map, out object? copied)
    {
        copied = value;
        // A null replaces whatever the copy's constructor put in the field, except in a delegate
        // field, which is left alone whether null or not.
        if (value is null)
            return !typeof(Delegate).IsAssignableFrom(type);
        switch (value)
        {
            case Delegate:
            case IDictionary:
                return false;
            case ICopiedWithComponent owned:
                copied = DeepCopy(owned, map);
                return true;
            case EngineObject eo:
                // An object outside the tree isn't in the map and stays shared. A component
                // pointing at its own child and at a common texture gets the copied child and the
                // same texture.
                copied = map.TryGetValue(eo, out var mapped) ? mapped : eo;
                return true;
            case Array array:
                var newArray = (Array)array.Clone();
                for (var i = 0; i < newArray.Length; i++)
                    if (newArray.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m))
                        newArray.SetValue(m, i);
                copied = newArray;
                return true;
            // Takes exactly List<T>; a class derived from it falls through and is shared. Items
            // that aren't mapped engine objects go over as they are, settings objects included.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    newList.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                copied = newList;
                return true;
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>))
            return false;
        // What is left is a boxed value, which SetValue writes into the field, or another
        // reference type, which original and copy then share.
        return true;
    }

    private static readonly System.Reflection.MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A copy of a settings object a component owns, with its own lists and nested settings.</summary>
    private static object DeepCopy(object source, Dictionary<EngineObject, EngineObject> map)
    {
        // Runs no constructor and copies fields bit for bit, so the value fields are done already
        // and the loop only has to look at references. Settings aren't entered in the map, so
        // their nesting must not form a cycle.
        var copy = MemberwiseCloneMethod.Invoke(source, null)!;
        for (var t = source.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType)
                    continue;
                var value = f.GetValue(source);
                if (TryCopyValue(f.FieldType, value, map, out var copied))
                    f.SetValue(copy, copied);
            }
        return copy;
    }

    /// <summary>Instance fields of the component's own classes (the engine's bookkeeping is left out).</summary>
    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            // Callers get the cached array itself and must not change it.
            if (FieldCache.TryGetValue(type, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            // GetFields leaves out private fields of base classes, so each class is asked in turn,
            // and DeclaredOnly keeps a field from being listed twice.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A readonly value field keeps what the constructor set. A readonly reference
                    // field, such as a list, still has to be listed, or its contents wouldn't
                    // reach the copy.
                    if (f.IsInitOnly && f.FieldType.IsValueType)
                        continue;
                    if (t == typeof(Behaviour) && f.Name != "_enabled")
                        continue;
                    list.Add(f);
                }
            }
            return FieldCache[type] = list.ToArray();
        }
    }
}

/*
 * Copies a GameObject tree in two passes and then brings it to life. CopyTree builds the new
 * objects with shallow copies of their components and records each original with its copy in a
 * map; RemapFields then replaces references into the tree by their copies. The second pass must
 * wait for the first, since a field may point to an object that is visited later. Activation comes
 * last, once parent, position and rotation are set. DropUseListeners is a separate walk that uses
 * the same field cache to reach listener lists.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>A field type that knows how to copy itself into a clone (listener lists, for example).</summary>
public interface ICloneInto
{
    /// <summary>Returns the copy to store in the clone; <paramref name="remap"/> maps originals to their copies.</summary>
    object CloneInto(Func<object?, object?> remap);
}

/// <summary>Deep copies of object trees, with references inside the tree pointing to the copies.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("Cannot instantiate a destroyed object");
        var srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}"),
        };
        var ctx = EngineContext.Current;
        // Keys are compared by identity, because EngineObject.Equals treats two destroyed objects
        // as equal.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // A parent decides the scene; without one, the scene being built comes before the active
        // one. The comparison is the overloaded one, so a destroyed parent counts as none here and
        // below.
        var targetScene = parent != null ? parent.GameObject.Scene : ctx.Scenes.BuildingScene ?? ctx.Scenes.Active;
        // False for a scene that suspends hooks, in which case the activation step at the end is
        // skipped.
        var holdHooks = !targetScene.SuspendsHooks;
        // build the copies with hooks held, so that every copied object exists before any hook runs
        GameObject dstRoot;
        ctx.BeginClone();
        // The finally block ends the cloning state even if copying throws, so BeginClone keeps its
        // matching call.
        try { dstRoot = CopyTree(srcRoot, map, targetScene); }
        finally { ctx.EndClone(); }
        // Transforms are left out: their values come from CopyValuesFrom and their links from
        // Reparent.
        foreach (var pair in map.ToList())
            if (pair.Value is Component dc && dc is not Transform) RemapFields(dc, map);
        // Parenting comes before position and rotation, so that both are applied under the final
        // parent.
        if (parent != null) ctx.Reparent(dstRoot.Transform, parent, runHooks: false);
        if (position.HasValue) dstRoot.Transform.Position = position.Value;
        if (rotation.HasValue) dstRoot.Transform.Rotation = rotation.Value;
        if (holdHooks)
        {
            bool parentActive = parent == null || parent.GameObject.ActiveInHierarchy;
            if (dstRoot._activeSelf && parentActive) ctx.ActivateNewTree(dstRoot);
        }
        // Asking for a component copies its whole object and subtree; the map then leads from that
        // component to its own copy rather than to the new root.
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map, Scene scene)
    {
        var dst = GameObject.CreateForClone(src.Name, src.Transform is RectTransform, scene);
        dst._activeSelf = src._activeSelf;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.Transform.CopyValuesFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            // The new GameObject already has its transform, and destroyed components are not
            // carried over.
            if (c is Transform || c._destroyed) continue;
            var copy = c.ShallowCopy();
            // This sets _gameObject to null, so it must run before Attach.
            copy.ResetForClone();
            map[c] = copy;
            copy.Attach(dst);
            if (copy is Behaviour b) b._hooks = HookCache.For(b.GetType());
            // Added to the list directly, not through AddComponentInstance, so OnComponentAdded is
            // not raised for a copy.
            dst._components.Add(copy);
        }
        foreach (var child in src.Transform._children)
        {
            var childCopy = CopyTree(child.GameObject, map, scene);
            EngineContext.Current.Reparent(childCopy.Transform, dst.Transform, runHooks: false);
            // Copied again after Reparent, so the child ends with the values of its source
            // whatever the move did to them.
            childCopy.Transform.CopyValuesFrom(child.Transform);
        }
        return dst;
    }

    /// <summary>Every listener list held by the components of a tree drops what one use of a pooled object added.</summary>
    internal static void DropUseListeners(Transform root) => DropUseListeners(root.GameObject, root);

    private static void DropUseListeners(GameObject go, Transform root)
    {
        foreach (var c in go._components)
        {
            if (c is Transform || c._destroyed) continue;
            foreach (var f in FieldsOf(c.GetType()))
            {
                switch (f.GetValue(c))
                {
                    case UI.IListenerList list: list.DropUseListeners(root); break;
                    // Containers are searched one level deep, and the type check spares walking
                    // lists that hold something else.
                    case IList items when HoldsListenerLists(items.GetType()):
                        foreach (var item in items) if (item is UI.IListenerList l) l.DropUseListeners(root);
                        break;
                }
            }
        }
        foreach (var child in go.Transform._children) DropUseListeners(child.GameObject, root);
    }

    private static bool HoldsListenerLists(Type listType)
    {
        // Judges by the element type, not by the items: a List<object> is passed over even if it
        // contains listener lists. For a generic type the first argument is taken.
        var element = listType.IsArray ? listType.GetElementType() : listType.IsGenericType ? listType.GetGenericArguments()[0] : null;
        return element != null && typeof(UI.IListenerList).IsAssignableFrom(element);
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldsCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Goes up class by class because reflection leaves out private fields of base classes.
        // Stopping at Behaviour and Component keeps engine bookkeeping such as _gameObject from
        // being remapped.
        for (var cur = type; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                // Values without references are complete after the shallow copy, so an int, an
                // enum or a Vector3 is dropped here, while a struct with an object inside stays.
                // Strings are immutable and can be shared.
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || (ft.IsValueType && !ContainsReferences(ft))) continue;
                if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Looks through nested structs, so a struct that holds a struct with a string field counts as
    /// containing references.
    /// </summary>
    private static bool ContainsReferences(Type valueType) =>
        valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != valueType && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && ContainsReferences(f.FieldType)));

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var copy = CopyValue(value, map, 0);
            // CopyValue returns the same object when nothing had to change, which spares the
            // write.
            if (!ReferenceEquals(copy, value))
            {
                try { f.SetValue(c, copy); }
                catch (FieldAccessException) { }
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        // Depth counts nested containers, not levels of the object tree. Values at depth 0 to 4
        // are examined and those at depth 5 are returned as they are, which also ends the
        // recursion for a list that contains itself.
        if (value == null || depth > 4) return value;
        // An object outside the copied tree is not in the map, so original and copy go on sharing
        // it.
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : value;
        if (value is ICloneInto ci) return ci.CloneInto(v => CopyValue(v, map, depth + 1));
        var type = value.GetType();
        if (value is Array arr && !type.GetElementType()!.IsPrimitive)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (value is Array prim) return prim.Clone();
        // Matches List<T> itself and not classes derived from it, since the copy is made through
        // the constructor that takes a capacity.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        // Other values, such as dictionaries and plain classes, are not copied, so what they refer
        // to is shared by original and clone.
        return value;
    }
}

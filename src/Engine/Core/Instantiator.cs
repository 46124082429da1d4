using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>Lets a component finish its copy after the fields were cloned (engine components rebuild caches here).</summary>
public interface IAfterClone
{
    void AfterClone(Component original);
}

/// <summary>
/// Copies an object hierarchy, live or template. Every object and component is copied; a field that
/// refers to an object or component inside the copied hierarchy is pointed at its copy, other
/// references stay; lists, arrays, dictionaries and [Serializable] records are copied by the same rule.
/// Fields marked [NonSerialized] and delegates are runtime state and are not copied.
/// </summary>
internal static class Instantiator
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        var source = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot copy {original.GetType().Name}");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CloneObject(source, parent, position, rotation, map);
        // Copying a component copies its whole object and hands back the component's copy.
        return (T)map[original];
    }

    static GameObject CloneObject(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, Dictionary<object, object> map)
    {
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, null, map, pairs);

        foreach (var (src, dst) in pairs)
        {
            if (src is Transform) continue;
            foreach (var f in FieldsOf(src.GetType()))
                f.SetValue(dst, CloneValue(f.GetValue(src), map));
        }

        // Place it: under the parent, or as a root of the active scene.
        var world = World.Current;
        var scene = parent != null ? parent.gameObject.scene : world.Scenes.ActiveScene;
        if (parent != null)
        {
            root.transform.parentTransform = parent;
            parent.children.Add(root.transform);
        }
        else scene?.AddRoot(root);
        root.SetSceneRecursive(scene);
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;

        foreach (var (src, dst) in pairs)
            if (dst is IAfterClone after) after.AfterClone(src);

        // Wake as one unit.
        bool parentActive = parent == null ? scene != null : parent.gameObject.activeInHierarchy;
        var woken = new List<Component>();
        root.InitActive(parentActive, woken);
        if (woken.Count > 0) world.WakeComponents(woken);
        return root;
    }

    static GameObject CopyTree(GameObject source, GameObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = parentCopy == null ? GameObject.CreateTemplate(source.name) : new GameObject(source.name, parentCopy.transform);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.SetActiveSilently(source.activeSelf);
        copy.transform.CopyPoseFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        pairs.Add((source.transform, copy.transform));

        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && cc is Behaviour bc) bc.SetEnabledSilently(b.enabled);
            cc.owner = copy;
            copy.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.transform.children)
        {
            if (child.gameObject.IsDestroyed) continue;
            CopyTree(child.gameObject, copy, map, pairs);
        }
        return copy;
    }

    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsRuntimeState(f)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return [.. list];
    });

    static bool IsRuntimeState(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), false);

    static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFieldCache = new();

    static FieldInfo[] RecordFields(Type type) => RecordFieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!IsRuntimeState(f) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        return [.. list];
    });

    static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case GameEvent ev:
            {
                var copy = new GameEvent();
                foreach (var l in ev.listeners) copy.listeners.Add((Action)Remap(l, map));
                return copy;
            }
            case Delegate d: return Remap(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!IsRecord(type)) return value;
            // The value is a fresh box: fill it with remapped fields and hand it back.
            foreach (var f in RecordFields(type)) f.SetValue(value, CloneValue(f.GetValue(value), map));
            return value;
        }
        if (map.TryGetValue(value, out var done)) return done;

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(GameEvent<>))
        {
            var copy = Activator.CreateInstance(type)!;
            var src = (IList)type.GetField("listeners", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(value)!;
            var dst = (IList)type.GetField("listeners", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(copy)!;
            foreach (Delegate l in src) dst.Add(Remap(l, map));
            map[value] = copy;
            return copy;
        }
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            map[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[CloneValue(e.Key, map)!] = CloneValue(e.Value, map);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CloneValue(item, map));
            return copy;
        }
        if (IsRecord(type))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in RecordFields(type)) f.SetValue(copy, CloneValue(f.GetValue(value), map));
            return copy;
        }
        return value; // shared: materials, meshes, clips and other assets
    }

    /// <summary>A [Serializable] record of the game's own, copied field by field (framework types are not).</summary>
    static bool IsRecord(Type type) => RecordTypeCache.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && !t.IsArray && t.IsDefined(typeof(SerializableAttribute), false)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true);

    static readonly ConcurrentDictionary<Type, bool> RecordTypeCache = new();

    static Delegate Remap(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target != null && map.TryGetValue(d.Target, out var target))
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        return d;
    }
}

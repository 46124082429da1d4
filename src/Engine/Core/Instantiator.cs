using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Core;

/// <summary>Lets a component finish its copy after the fields were cloned (engine components rebuild caches here).</summary>
public interface IAfterClone
{
    void AfterClone(Component original);
}

/// <summary>
/// Lets a component made ahead of its use (a copy made asleep, see <see cref="EngineObject.InstantiateAsleep"/>,
/// or an effect waiting switched off) prepare now what it would prepare on its first frame in the scene,
/// so its first use in play allocates nothing.
/// </summary>
public interface IMadeAhead
{
    void MadeAhead();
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

    // A level is a thousand components: their fields are copied by a method made once per type, so a
    // copy neither goes through reflection nor boxes every number and vector it copies.
    static readonly ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> CopierCache = new();

    /// <summary>The lookup tables of the copies in progress on one world (a copy's wake may copy again).</summary>
    sealed class Buffers
    {
        public readonly Stack<Dictionary<object, object>> Maps = new();
        public readonly Stack<List<(Component Source, Component Copy)>> Pairs = new();
    }

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool asleep = false) where T : EngineObject
    {
        var source = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot copy {original.GetType().Name}");
        var buffers = World.Current.Store.GetOrAdd<Buffers>();
        var map = buffers.Maps.TryPop(out var m) ? m : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = buffers.Pairs.TryPop(out var p) ? p : [];
        try
        {
            CloneObject(source, parent, position, rotation, asleep, map, pairs);
            // Copying a component copies its whole object and hands back the component's copy.
            return (T)map[original];
        }
        finally
        {
            // Given back empty: the tables must not keep the copy or its template alive.
            map.Clear();
            pairs.Clear();
            buffers.Maps.Push(map);
            buffers.Pairs.Push(pairs);
        }
    }

    static GameObject CloneObject(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool asleep,
        Dictionary<object, object> map, List<(Component Source, Component Copy)> pairs)
    {
        var root = CopyTree(source, null, map, pairs);
        // An asleep copy is placed switched off, so nothing in it wakes until it is switched on.
        if (asleep) root.SetActiveSilently(false);

        foreach (var (src, dst) in pairs)
        {
            if (src is Transform) continue;
            CopierOf(src.GetType())(src, dst, map);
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
        if (position is { } pos) root.transform.position = pos;
        if (rotation is { } rot) root.transform.rotation = rot;

        foreach (var (src, dst) in pairs)
            if (dst is IAfterClone after) after.AfterClone(src);
        if (asleep) EngineObject.PrepareAhead(root);

        // Wake as one unit.
        bool parentActive = parent == null ? scene != null : parent.gameObject.activeInHierarchy;
        var woken = world.RentComponentList();
        root.InitActive(parentActive, woken);
        if (woken.Count > 0) world.WakeComponents(woken);
        world.ReturnComponentList(woken);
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

    static Action<object, object, Dictionary<object, object>> CopierOf(Type type) => CopierCache.GetOrAdd(type, static t => MakeCopier(t, FieldsOf(t)));

    /// <summary>
    /// A method that copies the fields of a component (or a record class) as <see cref="CloneValue"/>
    /// would: plain values (numbers, vectors, enums, strings, structs that are not records) straight
    /// across, everything else through <see cref="CloneValue"/> so references into the hierarchy land
    /// on the copies.
    /// </summary>
    static Action<object, object, Dictionary<object, object>> MakeCopier(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod("Copy" + type.Name, typeof(void),
            [typeof(object), typeof(object), typeof(Dictionary<object, object>)], typeof(Instantiator).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var clone = typeof(Instantiator).GetMethod(nameof(CloneValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            EmitCopyOfValue(il, ft, mapArgument: 2, clone);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
    }

    /// <summary>
    /// Replaces the field value on the stack by its copy: a record struct through its own copier, any
    /// other value that may hold references through <see cref="CloneValue"/> with the map in the given argument.
    /// </summary>
    static void EmitCopyOfValue(ILGenerator il, Type ft, byte mapArgument, MethodInfo clone)
    {
        if (ft.IsValueType && IsRecord(ft))
        {
            il.Emit(OpCodes.Ldarg_S, mapArgument);
            il.Emit(OpCodes.Call, GenericHelper(nameof(CopyRecordStruct), ft));
        }
        else if (!CopiesAsIs(ft))
        {
            if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
            il.Emit(OpCodes.Ldarg_S, mapArgument);
            il.Emit(OpCodes.Call, clone);
            il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
        }
    }

    /// <summary>Whether <see cref="CloneValue"/> hands a value of this declared type back unchanged whatever it holds.</summary>
    static bool CopiesAsIs(Type type)
    {
        if (type == typeof(string) || type.IsPointer || type.IsFunctionPointer) return true;
        if (!type.IsValueType) return false;
        var inner = Nullable.GetUnderlyingType(type) ?? type;
        return !IsRecord(inner);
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
            case ICopiedEvent ev:
            {
                if (map.TryGetValue(ev, out var seen)) return seen;
                var copy = ev.CopyWith(map);
                map[ev] = copy;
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

        if (ShapedCopierOf(type) is { } shaped) return shaped(value, map);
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
        if (IsRecord(type))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in RecordFields(type)) f.SetValue(copy, CloneValue(f.GetValue(value), map));
            return copy;
        }
        return value; // shared: materials, meshes, clips and other assets
    }

    // Lists, one-dimensional arrays and record classes: copied by a method made once per type, without
    // boxing their items and without reflection. Null for the shapes the general path above handles.
    static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>?> ShapedCopiers = new();

    static Func<object, Dictionary<object, object>, object>? ShapedCopierOf(Type type) => ShapedCopiers.GetOrAdd(type, static t =>
    {
        if (t.IsSZArray)
            return Helper(CopiesAsIs(t.GetElementType()!) ? nameof(CopyPlainArray) : nameof(CopyArray), t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = t.GetGenericArguments()[0];
            return Helper(CopiesAsIs(item) ? nameof(CopyPlainList) : nameof(CopyList), item);
        }
        if (!t.IsValueType && IsRecord(t))
        {
            var fields = MakeCopier(t, RecordFields(t));
            return (value, map) =>
            {
                var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
                map[value] = copy;
                fields(value, copy, map);
                return copy;
            };
        }
        return null;
    });

    static Func<object, Dictionary<object, object>, object> Helper(string name, Type item)
    {
        if (item.IsValueType && IsRecord(item)) name = name == nameof(CopyList) ? nameof(CopyRecordStructList) : nameof(CopyRecordStructArray);
        return GenericHelper(name, item).CreateDelegate<Func<object, Dictionary<object, object>, object>>();
    }

    static MethodInfo GenericHelper(string name, Type item) =>
        typeof(Instantiator).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(item);

    static object CopyRecordStructList<T>(object value, Dictionary<object, object> map) where T : struct
    {
        var list = (List<T>)value;
        var copy = new List<T>(list.Count);
        map[value] = copy;
        var copier = RecordStruct<T>.Copy;
        foreach (var item in list) copy.Add(copier(item, map));
        return copy;
    }

    static object CopyRecordStructArray<T>(object value, Dictionary<object, object> map) where T : struct
    {
        var array = (T[])value;
        var copy = new T[array.Length];
        map[value] = copy;
        var copier = RecordStruct<T>.Copy;
        for (int i = 0; i < array.Length; i++) copy[i] = copier(array[i], map);
        return copy;
    }

    static T CopyRecordStruct<T>(T value, Dictionary<object, object> map) where T : struct => RecordStruct<T>.Copy(value, map);

    /// <summary>The copier of a [Serializable] struct: the value with its fields copied by the same rule.</summary>
    static class RecordStruct<T> where T : struct
    {
        public static readonly Func<T, Dictionary<object, object>, T> Copy = Make();

        static Func<T, Dictionary<object, object>, T> Make()
        {
            var type = typeof(T);
            var method = new DynamicMethod("Copy" + type.Name, type, [type, typeof(Dictionary<object, object>)], typeof(Instantiator).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var clone = typeof(Instantiator).GetMethod(nameof(CloneValue), BindingFlags.Static | BindingFlags.NonPublic)!;
            foreach (var f in RecordFields(type))
            {
                var ft = f.FieldType;
                if (CopiesAsIs(ft)) continue;
                il.Emit(OpCodes.Ldarga_S, (byte)0);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldfld, f);
                EmitCopyOfValue(il, ft, mapArgument: 1, clone);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<T, Dictionary<object, object>, T>>();
        }
    }

    // The copy is registered before its items are copied, so an item that refers back to it finds it.
    static object CopyPlainList<T>(object value, Dictionary<object, object> map)
    {
        var copy = new List<T>((List<T>)value);
        map[value] = copy;
        return copy;
    }

    static object CopyList<T>(object value, Dictionary<object, object> map)
    {
        var list = (List<T>)value;
        var copy = new List<T>(list.Count);
        map[value] = copy;
        foreach (var item in list) copy.Add((T)CloneValue(item, map)!);
        return copy;
    }

    static object CopyPlainArray<T>(object value, Dictionary<object, object> map)
    {
        var copy = (T[])((T[])value).Clone();
        map[value] = copy;
        return copy;
    }

    static object CopyArray<T>(object value, Dictionary<object, object> map)
    {
        var array = (T[])value;
        var copy = new T[array.Length];
        map[value] = copy;
        for (int i = 0; i < array.Length; i++) copy[i] = (T)CloneValue(array[i], map)!;
        return copy;
    }

    /// <summary>A [Serializable] record of the game's own, copied field by field (framework types are not).</summary>
    static bool IsRecord(Type type) => RecordTypeCache.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && !t.IsArray && t.IsDefined(typeof(SerializableAttribute), false)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true);

    static readonly ConcurrentDictionary<Type, bool> RecordTypeCache = new();

    internal static Delegate Remap(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target != null && map.TryGetValue(d.Target, out var target))
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        return d;
    }
}

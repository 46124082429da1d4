using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Finds the public method an animation event names, once per (component type, method name), and
/// turns it into a delegate bound to a component. Methods may take nothing, an int or an enum.
/// </summary>
internal static class AnimationEventBinder
{
    /// <summary>Makes a call with the event's int argument bound to one target.</summary>
    internal delegate Action<int> Binder(object target);

    static readonly ConcurrentDictionary<(Type, string), Binder?> Cache = new();
    static readonly MethodInfo EnumBinderMethod = typeof(AnimationEventBinder).GetMethod(nameof(BindEnum), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Binder? Find(Type type, string method) => Cache.GetOrAdd((type, method), static key => Resolve(key.Item1, key.Item2));

    static Binder? Resolve(Type type, string name)
    {
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) { best ??= m; continue; }
            if (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || IsIntEnum(ps[0].ParameterType)))
            {
                best = m; // a method taking the argument is preferred over an overload without
                break;
            }
        }
        if (best == null) return null;
        var parameters = best.GetParameters();
        if (parameters.Length == 0)
        {
            var method = best;
            return target =>
            {
                var call = method.CreateDelegate<Action>(target);
                return _ => call();
            };
        }
        var p = parameters[0].ParameterType;
        if (p == typeof(int))
        {
            var method = best;
            return target => method.CreateDelegate<Action<int>>(target);
        }
        var bindEnum = EnumBinderMethod.MakeGenericMethod(p);
        var chosen = best;
        return target => (Action<int>)bindEnum.Invoke(null, [chosen, target])!;
    }

    static bool IsIntEnum(Type t) => t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int);

    static Action<int> BindEnum<TEnum>(MethodInfo method, object target) where TEnum : struct, Enum
    {
        var call = method.CreateDelegate<Action<TEnum>>(target);
        return value => call(System.Runtime.CompilerServices.Unsafe.As<int, TEnum>(ref value));
    }

    /// <summary>The calls an event makes on the components of one object.</summary>
    public static Action<int>[] BindAll(GameObject go, string method)
    {
        List<Action<int>>? found = null;
        foreach (var c in go.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var binder = Find(c.GetType(), method);
            if (binder == null) continue;
            (found ??= []).Add(binder(c));
        }
        return found == null ? [] : [.. found];
    }
}

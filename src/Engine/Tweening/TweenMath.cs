using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Interpolation of the value types a tween can animate. The type tests fold away when the JIT
/// specialises the generic for a value type, so nothing is boxed per frame.
/// </summary>
internal static class TweenMath<T> where T : struct
{
    public static readonly bool Supported =
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) ||
        typeof(T) == typeof(Vector4) || typeof(T) == typeof(Quaternion) || typeof(T) == typeof(Color);

    /// <summary>Unclamped, so back and elastic eases overshoot; rotations take the shortest path.</summary>
    public static T Lerp(T a, T b, float t)
    {
        if (typeof(T) == typeof(float))
        {
            float r = As<float>(a) + (As<float>(b) - As<float>(a)) * t;
            return From(r);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var r = As<Vector2>(a) + (As<Vector2>(b) - As<Vector2>(a)) * t;
            return From(r);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var r = As<Vector3>(a) + (As<Vector3>(b) - As<Vector3>(a)) * t;
            return From(r);
        }
        if (typeof(T) == typeof(Vector4))
        {
            var r = As<Vector4>(a) + (As<Vector4>(b) - As<Vector4>(a)) * t;
            return From(r);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var r = Quaternion.Normalize(Quaternion.Slerp(As<Quaternion>(a), As<Quaternion>(b), t));
            return From(r);
        }
        if (typeof(T) == typeof(Color))
        {
            Color ca = As<Color>(a), cb = As<Color>(b);
            var r = new Color(ca.r + (cb.r - ca.r) * t, ca.g + (cb.g - ca.g) * t, ca.b + (cb.b - ca.b) * t, ca.a + (cb.a - ca.a) * t);
            return From(r);
        }
        throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported");
    }

    /// <summary>The value moved on by n whole changes from a to b (incremental loops).</summary>
    public static T Offset(T value, T a, T b, int n)
    {
        if (n == 0) return value;
        if (typeof(T) == typeof(float)) return From(As<float>(value) + (As<float>(b) - As<float>(a)) * n);
        if (typeof(T) == typeof(Vector2)) return From(As<Vector2>(value) + (As<Vector2>(b) - As<Vector2>(a)) * n);
        if (typeof(T) == typeof(Vector3)) return From(As<Vector3>(value) + (As<Vector3>(b) - As<Vector3>(a)) * n);
        if (typeof(T) == typeof(Vector4)) return From(As<Vector4>(value) + (As<Vector4>(b) - As<Vector4>(a)) * n);
        if (typeof(T) == typeof(Color))
        {
            Color v = As<Color>(value), ca = As<Color>(a), cb = As<Color>(b);
            return From(new Color(v.r + (cb.r - ca.r) * n, v.g + (cb.g - ca.g) * n, v.b + (cb.b - ca.b) * n, v.a + (cb.a - ca.a) * n));
        }
        return value; // rotations restart instead of adding up
    }

    static TOut As<TOut>(T v) where TOut : struct => Unsafe.As<T, TOut>(ref v);
    static T From<TIn>(TIn v) where TIn : struct => Unsafe.As<TIn, T>(ref v);
}

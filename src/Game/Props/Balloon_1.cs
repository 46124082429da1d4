using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Scripts.Props;

/// <summary>One balloon: a ball or an arrow that strikes it pops it (its manager does the rest).</summary>
public sealed class Balloon_1 : Behaviour, ICollisionEnterHandler
{
    public event Action<GameObject>? OnDestroyEvent;

    public void OnCollisionEnter(Collision collision)
    {
        Log.Info("Collision detected With Balloon");
        var other = collision.gameObject;
        if (!other.CompareTag("Ball") && !other.CompareTag("Arrow")) return;
        Log.Info("Ball Hiiting Balloon");
        OnDestroyEvent?.Invoke(gameObject);
        Log.Info("Balloon Destroy Event Invoked");
    }
}

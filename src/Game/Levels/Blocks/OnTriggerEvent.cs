using Engine.Core;
using Engine.Physics;

namespace Scripts.Utilities;

/// <summary>Raises its event when something with the chosen tag enters its trigger.</summary>
public sealed class OnTriggerEvent : Behaviour, ITriggerEnterHandler
{
    public string targetTag = "";
    public GameEvent onTriggerEvent = new();

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(targetTag)) onTriggerEvent.Invoke();
    }
}

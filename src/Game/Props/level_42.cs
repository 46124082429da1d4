using Engine.Core;
using Engine.Physics;

namespace Scripts.Props;

/// <summary>A catch that disarms a hanging car touching it: the car no longer kills.</summary>
public sealed class level_42 : Behaviour, ICollisionEnterHandler
{
    public void OnCollisionEnter(Collision collision)
    {
        var car = collision.gameObject.GetComponent<HangingCar>();
        if (car != null) car.killenemy = false;
    }
}

namespace Engine.Physics;

/// <summary>Called after the physics step when a collider of this object (or of its rigid body) starts touching another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Called after the physics step when a trigger and a collider start to overlap; both sides hear it.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Called after the physics step when a trigger pair stops overlapping, also when one side was disabled or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

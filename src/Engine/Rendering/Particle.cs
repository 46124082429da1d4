using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color startColor;
    /// <summary>The colour now: the start colour times the colour-over-life tint.</summary>
    public Color color;
    public float age;
    public float lifetime;
}

public enum ParticleShape
{
    /// <summary>Every direction, from inside a sphere of <see cref="ParticleSystem.shapeRadius"/>.</summary>
    Sphere,
    /// <summary>Along the transform's forward, spread by <see cref="ParticleSystem.shapeAngle"/>, from a disc of <see cref="ParticleSystem.shapeRadius"/>.</summary>
    Cone,
}

/// <summary>Components on a particle system's object hear about the objects its particles hit;
/// components on the hit object hear about the particle system's object.</summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(GameObject other);
}

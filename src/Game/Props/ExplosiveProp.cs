using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Scripts.Controller;
using Scripts.Manager;

/// <summary>A barrel that blows up when a projectile strikes it, killing every enemy within its radius.</summary>
public sealed class ExplosiveProp : Behaviour
{
    /// <summary>How hard the blast throws each limb (the level multiplies it by its limb impulse).</summary>
    internal const float BlastPush = 2.5f;

    internal float explosionRadius;

    // Not a child of the prop: the prop is destroyed as the effect starts.
    internal Transform? explosionEffect;

    /// <summary>Colliders a blast is made ready to find at once; a bigger blast grows the list once.</summary>
    const int BlastRoom = 32;

    [NonSerialized] Collider[] caught = [];

    // The blast waits switched off in the level: its particles and its list of what it catches get
    // their room as the level is placed, not as the barrel goes off.
    protected override void Start()
    {
        caught = new Collider[BlastRoom];
        if (explosionEffect.Exists()) PrepareAhead(explosionEffect.gameObject);
    }

    public void Explode()
    {
        var centre = transform.position;
        var level = LevelManager.Instance;
        int found = Physics.OverlapSphereNonAlloc(centre, explosionRadius, caught);
        if (found > caught.Length)
        {
            caught = new Collider[found];
            found = Physics.OverlapSphereNonAlloc(centre, explosionRadius, caught);
        }
        for (int i = 0; i < found; i++)
        {
            var limb = caught[i].gameObject.GetComponent<Limb_Controller>();
            // Later limbs of an enemy already killed find it gone from the level's list: nothing changes.
            if (limb != null && level.Exists()) level.RemoveAllLimbsAwayFrom(limb.enemyID, centre, BlastPush);
        }

        if (explosionEffect.Exists())
        {
            explosionEffect.gameObject.SetActive(true);
            var particles = explosionEffect.GetComponent<ParticleSystem>();
            if (particles != null) particles.Play();
        }
        Destroy(gameObject);
    }
}

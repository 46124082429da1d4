using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game.Weapons;

/// <summary>
/// A shooting controller's pool of projectile copies at the spawn position with the controller's
/// rotation, placed back there when taken and returned, never destroyed while it lives. The copies are
/// made ahead, asleep (out of the physics, nothing woken), and each is named when first taken, as a
/// copy made then would be: after the projectiles out at the time.
/// </summary>
internal sealed class ProjectilePool
{
    readonly Behaviour owner;
    readonly GameObject? template;
    readonly Vector3 spawnPosition;
    readonly ObjectPool<GameObject> pool;
    // Made ahead and not taken yet: named on their first take.
    readonly HashSet<GameObject> unnamed = new(ReferenceEqualityComparer.Instance);
    readonly int size;

    public ProjectilePool(Behaviour owner, GameObject? template, Vector3 spawnPosition, int poolSize)
    {
        this.owner = owner;
        this.template = template;
        this.spawnPosition = spawnPosition;
        pool = new ObjectPool<GameObject>(
            createFunc: Create,
            actionOnGet: OnGet,
            actionOnRelease: OnRelease,
            actionOnDestroy: OnDestroy,
            collectionCheck: true,
            defaultCapacity: 1,
            maxSize: Math.Max(1, poolSize));
        size = Math.Max(1, poolSize);
    }

    /// <summary>Makes the pool's copies ahead (the weapon coming into play), so no shot copies.</summary>
    public void Warm()
    {
        if (template.Exists()) pool.Prewarm(size, MakeAsleep);
    }

    GameObject MakeAsleep()
    {
        var copy = EngineObject.InstantiateAsleep(template!, spawnPosition, owner.transform.rotation);
        unnamed.Add(copy);
        return copy;
    }

    public int CountActive => pool.CountActive;

    public GameObject? Get() => template.Exists() ? pool.Get() : null;

    /// <summary>Returns a projectile; one already back in the pool (inactive) is left alone.</summary>
    public void Release(GameObject projectile)
    {
        if (!projectile.Exists() || !projectile.activeSelf) return;
        pool.Release(projectile);
    }

    GameObject Create()
    {
        var copy = EngineObject.Instantiate(template!, spawnPosition, owner.transform.rotation);
        copy.name = pool.CountActive.ToString(CultureInfo.InvariantCulture);
        return copy;
    }

    void OnGet(GameObject projectile)
    {
        projectile.transform.SetPositionAndRotation(spawnPosition, owner.transform.rotation);
        projectile.SetActive(true);
        // Named once awake, as a copy made now is named after its wake; it is counted out already.
        if (unnamed.Remove(projectile)) projectile.name = (pool.CountActive - 1).ToString(CultureInfo.InvariantCulture);
    }

    void OnRelease(GameObject projectile)
    {
        projectile.transform.SetPositionAndRotation(spawnPosition, owner.transform.rotation);
        projectile.SetActive(false);
    }

    static void OnDestroy(GameObject projectile) => EngineObject.Destroy(projectile);
}

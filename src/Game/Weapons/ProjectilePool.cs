using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game.Weapons;

/// <summary>
/// A shooting controller's pool of projectile copies: made on demand at the spawn position with the
/// controller's rotation, placed back there when taken and returned, never destroyed while it lives.
/// </summary>
internal sealed class ProjectilePool
{
    readonly Behaviour owner;
    readonly GameObject? template;
    readonly Vector3 spawnPosition;
    readonly ObjectPool<GameObject> pool;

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
    }

    void OnRelease(GameObject projectile)
    {
        projectile.transform.SetPositionAndRotation(spawnPosition, owner.transform.rotation);
        projectile.SetActive(false);
    }

    static void OnDestroy(GameObject projectile) => EngineObject.Destroy(projectile);
}

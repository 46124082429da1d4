using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// The fire thrower: a fireball thrown from animated hands on every lift, and a fire spray that turns
/// with the fingers while it is live. Its canShoot is never recomputed: only the shot's own gates stop
/// a throw.
/// </summary>
public sealed class Fire_Shooting_Controller : ShootingController
{
    internal const float FireballHiddenSeconds = 0.5f;

    public GameObject? fire;
    internal Transform? firespraytransform;
    internal Animator? handsAnimator;
    internal GameObject? fireball;

    [NonSerialized] Vector3 firespraypoint;
    [NonSerialized] GameObject? currentFireVFX;
    [NonSerialized] DelayedAction? showFireball;

    internal GameObject? CurrentFireVFX => currentFireVFX;

    private protected override void ListHandlers()
    {
        OnUpdate(UpdateFireRotation);
        OnUp(Shoot);
    }

    // The cache is taken, but nothing here changes the factor, so nothing restores from it.
    private protected override void BeforeAttach() => TakeFlightTimeCache();

    protected override void Start()
    {
        base.Start();
        if (fireball.Exists()) fireball.SetActive(true);
    }

    private protected override void WarmShots()
    {
        // Made with the weapon, so hiding the fireball at the first shot makes nothing.
        showFireball ??= new DelayedAction(ShowFireball);
        base.WarmShots();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopFire(null);
    }

    public void Shoot(Finger finger)
    {
        if (pool == null || !GatesOpen(finger)) return;

        handsAnimator?.SetTrigger("FireShot");
        if (fireball.Exists())
        {
            fireball.SetActive(false);
            (showFireball ??= new DelayedAction(ShowFireball)).Start(FireballHiddenSeconds, realTime: true);
        }

        if (!TryAimShot(finger, out var aim)) return;
        LaunchFromPool(aim);
    }

    /// <summary>Places the fire spray at the spray point; offered to the scene, nothing here calls it.</summary>
    public void ShootFire(Finger? finger)
    {
        if (currentFireVFX.Exists() || !fire.Exists()) return;
        firespraypoint = firespraytransform.Exists() ? firespraytransform.position : transform.position;
        currentFireVFX = Instantiate(fire, firespraypoint, Quaternion.Identity);
        handsAnimator?.SetBool("FireStay", true);
    }

    public void UpdateFireRotation(Finger finger)
    {
        if (!currentFireVFX.Exists()) return;
        if (!TryAim(finger, out var aim)) return;
        var dir = aim - spawnPosition;
        if (dir.LengthSquared() < 1e-10f) return;
        currentFireVFX.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void StopFire(Finger? finger)
    {
        if (!currentFireVFX.Exists()) return;
        handsAnimator?.SetBool("FireStay", false);
        Destroy(currentFireVFX);
        currentFireVFX = null;
    }

    void ShowFireball()
    {
        if (fireball.Exists()) fireball.SetActive(true);
    }
}

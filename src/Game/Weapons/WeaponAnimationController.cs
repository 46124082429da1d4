using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// The weapon model's answer to an accepted lift: muzzle flash, a kick, a turn toward the point under
/// the finger, and a return to rest a little later. It follows one shooting controller's canShoot and
/// fires nothing itself.
/// </summary>
public sealed class WeaponAnimationController : FingerListener
{
    public enum WeaponType { Bow = 0, Ball = 1, Fireball = 2, Tank = 3 }

    internal const float AttachDelay = 0.5f;
    internal const float KickSeconds = 0.05f;
    internal const float TurnSeconds = 0.1f;
    internal const float HoldSeconds = 1f;
    internal const float ReturnSeconds = 0.2f;
    internal static readonly Vector3 KickEuler = new(-5f, 0f, 0f);

    internal WeaponType weaponType;
    [NonSerialized] Vector3 worldPoint;
    [NonSerialized] Vector3 touchPosition;
    // The motion's tweens go back to the pool when they end; only their handles are kept.
    [NonSerialized] TweenHandle lookTween;
    [NonSerialized] TweenHandle recoilTween;
    [NonSerialized] ShootingController? shooter;
    internal ParticleSystem? muzzleVFX;
    // The whoosh played with the flash; follows the sound switch.
    internal AudioSource? shotSound;

    // The kick and the turn both act on the rotation: the turn sets the aim, the kick tilts on top of it
    // until it has peaked, then the rest of the turn takes the tilt out, so the model ends on the aim point.
    static readonly float KickFadeStart = KickSeconds / TurnSeconds;
    [NonSerialized] Quaternion aimFrom, aimTo, aimNow = Quaternion.Identity;
    [NonSerialized] float kickNow;
    [NonSerialized] float kickWeight = 1f;

    [NonSerialized] Action? afterKick, startReturn;
    [NonSerialized] Action<float>? setKick, setAim, setReturn;

    internal Vector3 WorldPoint => worldPoint;
    internal Vector3 TouchPosition => touchPosition;

    public WeaponAnimationController() : base(AttachDelay) { }

    protected override void Awake()
    {
        afterKick = AfterKick;
        startReturn = StartReturn;
        setKick = v => { kickNow = v; Apply(); };
        setAim = t =>
        {
            aimNow = Quaternion.Slerp(aimFrom, aimTo, t);
            kickWeight = t <= KickFadeStart ? 1f : (1f - t) / (1f - KickFadeStart);
            Apply();
        };
        setReturn = t =>
        {
            aimNow = Quaternion.Slerp(aimFrom, Quaternion.Identity, t);
            Apply();
        };
    }

    protected override void Start()
    {
        // The model follows the controller of its own kind only, so a stray controller of another kind
        // below it cannot drive it.
        shooter = weaponType switch
        {
            WeaponType.Bow => GetComponentInChildren<Bow_Shooting_Controller>(true),
            WeaponType.Ball => GetComponentInChildren<Ball_Shooting_Controller>(true),
            WeaponType.Fireball => GetComponentInChildren<Fire_Shooting_Controller>(true),
            WeaponType.Tank => GetComponentInChildren<Tank_Shooting_Controller>(true),
            _ => null,
        };
        Log.Info($"{weaponType}");
    }

    private protected override void ListHandlers() => OnUp(AnimateWeapon);

    public bool CheckIfCanShoot() => shooter != null && shooter.canShoot;

    public void AnimateWeapon(Finger finger)
    {
        KillMotion();
        if (finger.IsOverGui || !CheckIfCanShoot()) return;

        touchPosition = new Vector3(finger.ScreenPosition.X, finger.ScreenPosition.Y, 0f);
        if (!WeaponAim.TryGetAimPoint(finger.ScreenPosition, out var aim)) return;
        worldPoint = aim;

        if (muzzleVFX.Exists()) muzzleVFX.Play();
        if (shotSound.Exists() && shotSound.clip != null)
        {
            var settings = GameConstants.Instance;
            shotSound.mute = settings.Exists() && !settings.GetSoundState();
            shotSound.Play();
        }

        // A new kick starts from the tilt the model shows now (a stopped turn can leave part of one).
        kickNow *= kickWeight;
        kickWeight = 1f;
        recoilTween = Tweens.Float(kickNow, KickEuler.X, KickSeconds, setKick!).OnComplete(afterKick!).SetRecyclable().Handle;

        aimFrom = aimNow;
        aimTo = AimRotation(aim);
        lookTween = Tweens.Float(0f, 1f, TurnSeconds, setAim!).SetEase(Ease.Linear).SetRecyclable().Handle;
    }

    void AfterKick()
    {
        if (muzzleVFX.Exists()) muzzleVFX.Stop();
        recoilTween = Tweens.DelayedCall(HoldSeconds, startReturn!, ignoreTimeScale: true).SetRecyclable().Handle;
    }

    void StartReturn()
    {
        // The turn has taken the kick out by now; only the aim goes back.
        kickNow = 0f;
        aimFrom = aimNow;
        recoilTween = Tweens.Float(0f, 1f, ReturnSeconds, setReturn!).SetRecyclable().Handle;
    }

    void KillMotion()
    {
        lookTween.Kill();
        lookTween = default;
        recoilTween.Kill();
        recoilTween = default;
    }

    /// <summary>The local rotation that makes the model face the world point, world up as up.</summary>
    Quaternion AimRotation(Vector3 point)
    {
        var dir = point - transform.position;
        if (dir.LengthSquared() < 1e-10f) return aimNow;
        var world = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        var parent = transform.parent;
        return parent == null ? world : Quaternion.Inverse(parent.rotation) * world;
    }

    void Apply()
    {
        if (!this.Exists()) return;
        transform.localRotation = aimNow * Quaternion.CreateFromAxisAngle(Vector3.UnitX, kickNow * kickWeight * MathUtil.Deg2Rad);
    }
}

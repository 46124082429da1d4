using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Scripts.Controller;
using Scripts.Manager;

namespace Scripts.LevelController;

/// <summary>The finish line: the first living enemy to reach it fails the level.</summary>
public sealed class CrossTheLine : Behaviour, ITriggerEnterHandler
{
    const float FallbackEffectSeconds = 3f;

    GameObject? line;
    bool lineCrossed;

    internal GameObject? Line
    {
        get => line;
        set => line = value;
    }

    protected override void Start()
    {
        if (!line.Exists())
        {
            Log.Error("Finish Line object is not assigned in the inspector.");
            return;
        }
        var trigger = line.GetComponent<Collider>();
        if (trigger != null && !trigger.isTrigger) trigger.isTrigger = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        Log.Info("Finish line");
        if (lineCrossed || !enabled || !line.Exists() || !other.CompareTag("Enemy")) return;
        // A killed enemy can still slide or be thrown over the line while it falls apart.
        var enemy = other.GetComponentInParent<Enemy_Controller>();
        if (enemy != null && enemy.isDead) return;
        // A level that has already completed keeps its outcome.
        var flow = GameManager.Instance;
        if (flow.Exists() && flow.HasLevelEnded) return;

        var weapons = WeaponsManager.Instance;
        if (weapons.Exists()) weapons.DeactivateAllWeapons();
        lineCrossed = true;
        ShowFailEffect();
        if (flow.Exists()) flow.LevelFailed();
        Log.Info("Level Failed");
        enabled = false;
    }

    static void ShowFailEffect()
    {
        var template = GameUIManager.Instance.levelFailVFX;
        if (!template.Exists()) return;
        var effect = Instantiate(template, template.transform.position, template.transform.rotation);
        Destroy(effect, PlayTime(effect));
    }

    // How long the effect's particles take to play out; it is removed afterwards.
    static float PlayTime(GameObject effect)
    {
        float longest = 0f;
        foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            longest = Math.Max(longest, particles.duration + particles.startLifetime);
        return longest > 0f ? longest : FallbackEffectSeconds;
    }
}

using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// A walker on a path that stops now and then to leave a dropping: paused on its path for 2 s of
/// real time while its animator plays the act, which drops the next hidden dropping at its point.
/// </summary>
public sealed class Level_Z_38 : Behaviour
{
    const string PoopBool = "Poop";
    const float PoopSeconds = 2f;

    [NonSerialized] SplineFollower? character;
    [NonSerialized] Animator? characterAnimator;
    internal Transform? poopPoint;
    internal GameObject? fart;
    internal GameObject?[] poops = [];
    internal AudioSource? poopSound;

    protected override void Start()
    {
        character = GetComponent<SplineFollower>();
        characterAnimator = GetComponent<Animator>();
        if (character == null)
        {
            Log.Error("Character Spline Animator not found");
            return;
        }
        if (characterAnimator == null)
        {
            Log.Error("Character Animator not found");
            return;
        }
        characterAnimator.Play("Walk-Poop.Walk");
        character.Play();
        foreach (var poop in poops)
            if (poop.Exists()) poop.SetActive(false);
    }

    public void Poop()
    {
        if (!characterAnimator.Exists())
        {
            Log.Info("Character Animator not found");
            return;
        }
        if (character.Exists()) character.Pause();
        characterAnimator.SetBool(PoopBool, true);
        World.Current.Scheduler.After(PoopSeconds, WalkOn, realTime: true);
    }

    void WalkOn()
    {
        // The walker may have been shot to pieces, or its level unloaded, in the meantime.
        if (!characterAnimator.Exists())
        {
            Log.Info("Character Animator not found");
            return;
        }
        characterAnimator.SetBool(PoopBool, false);
        if (character.Exists()) character.Play();
    }

    public void PlacePoop()
    {
        if (poopSound.Exists()) poopSound.Play();
        foreach (var poop in poops)
        {
            if (!poop.Exists() || poop.activeInHierarchy) continue;
            if (poopPoint.Exists()) poop.transform.SetPositionAndRotation(poopPoint.position, poopPoint.rotation);
            poop.SetActive(true);
            return;
        }
    }
}

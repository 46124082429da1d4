using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace Scripts.Manager;

/// <summary>
/// Turns the head of its own character toward <see cref="lookObj"/> in the animator's look-at pass,
/// and on a shot makes every tagged character it found at start look at a point for 2 s.
/// </summary>
public class IkManager : Behaviour, IAnimatorLookAt
{
    const float ReactionSeconds = 2f;

    protected Animator? animator;
    public bool ikActive;
    public Transform? lookObj;
    public string enemyTag = "Enemy";
    internal List<Animator> enemies = [];

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        FindEnemies();
    }

    /// <summary>Collects the animators of the objects that carry the tag now.</summary>
    public void FindEnemies()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(enemyTag))
        {
            var a = go.GetComponent<Animator>();
            if (a != null) enemies.Add(a);
        }
    }

    public void OnAnimatorLookAt(Animator source)
    {
        if (!animator.Exists() || source != animator) return;
        if (!ikActive)
        {
            animator.SetLookAtWeight(0f);
            return;
        }
        if (lookObj.Exists())
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(lookObj.position);
        }
    }

    /// <summary>Every collected character looks at the target for 2 s of game time.</summary>
    public void OnPlayerShot(Transform target) => StartCoroutine(HandleEnemyReactions(target));

    public IEnumerator HandleEnemyReactions(Transform target)
    {
        var point = target.position;
        foreach (var a in enemies)
        {
            if (a.Exists()) ShotLook.On(a).Hold(point);
        }
        yield return new WaitForSeconds(ReactionSeconds);
        foreach (var a in enemies)
        {
            if (a.Exists()) a.gameObject.GetComponent<ShotLook>()?.Release();
        }
    }
}

/// <summary>
/// Holds a collected character's head on a shot: the animator takes a look-at only from the look-at
/// pass of its own object, so the reaction has to be given there, every frame it lasts.
/// </summary>
internal sealed class ShotLook : Behaviour, IAnimatorLookAt
{
    [NonSerialized] bool holding;
    [NonSerialized] Vector3 point;

    public static ShotLook On(Animator animator) =>
        animator.gameObject.GetComponent<ShotLook>() ?? animator.gameObject.AddComponent<ShotLook>();

    public void Hold(Vector3 at)
    {
        point = at;
        holding = true;
    }

    public void Release() => holding = false;

    public void OnAnimatorLookAt(Animator animator)
    {
        if (!holding) return;
        animator.SetLookAtWeight(1f);
        animator.SetLookAtPosition(point);
    }
}

using Engine.Core;
using Scripts.Resources;

namespace Scripts.Controller;

/// <summary>Sits on every limb collider; names the enemy and the limb that a projectile or a prop struck.</summary>
public sealed class Limb_Controller : Behaviour
{
    public int enemyID;
    internal Enemy_Controller? enemyController;
    public LimbType limbType;

    /// <summary>Template of the limb that flies off when this limb is detached.</summary>
    public GameObject? limbObject;

    /// <summary>
    /// What the flying copies of <see cref="limbObject"/> are alike with: templates of one kind differ
    /// only in their materials (a character's limb in each colour), so the pool shares their copies.
    /// Null: the template's copies are its own.
    /// </summary>
    public string? detachedKind;

    public Transform? limbTransform;

    protected override void Start()
    {
        limbTransform = transform;
        if (enemyController.Exists()) enemyID = enemyController.enemyID;
    }
}

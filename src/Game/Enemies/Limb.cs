using Engine.Core;
using Engine.Physics;
using Scripts.Resources;

namespace Scripts.Controller;

/// <summary>One limb of an enemy: the object shown on its body and the colliders that make it hittable.</summary>
[Serializable]
public sealed class Limb
{
    public LimbType limbType;

    /// <summary>The limb object on the enemy's body; inactive once the limb is gone.</summary>
    public GameObject? value;

    internal List<Collider> bones = [];

    /// <summary>
    /// Set when the limb has scored its point. A limb without a detached-limb template stays on the body,
    /// so its object being active is not enough to tell that it still counts.
    /// </summary>
    [NonSerialized] internal bool scored;

    /// <summary>Whether the limb is still on the body and can still score.</summary>
    public bool IsAttached => value.Exists() && value.activeSelf && !scored;

    /// <summary>Makes the limb impossible to strike: every bone collider is switched off and shrunk to nothing.</summary>
    public void DisableAllColliders()
    {
        foreach (var bone in bones)
        {
            if (bone.Exists()) IProp.ChangeColliderSizeToZero(bone);
        }
    }
}

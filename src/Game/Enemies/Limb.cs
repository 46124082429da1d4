using Engine.Core;
using Engine.Diagnostics;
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
            if (bone.Exists()) ChangeColliderSizeToZero(bone);
        }
    }

    // The same shrink the props use on their own colliders.
    static void ChangeColliderSizeToZero(Collider collider)
    {
        collider.enabled = false;
        switch (collider)
        {
            case BoxCollider box:
                box.size = new System.Numerics.Vector3(0.01f, 0.01f, 0.01f);
                break;
            case SphereCollider sphere:
                sphere.radius = 0f;
                break;
            case CapsuleCollider capsule:
                capsule.radius = 0f;
                capsule.height = 0f;
                break;
            default:
                Log.Info("Collider type not supported for resizing");
                break;
        }
    }
}

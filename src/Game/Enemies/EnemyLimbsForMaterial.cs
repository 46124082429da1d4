using Engine.Rendering;
using Scripts.Resources;

namespace Scripts.Controller;

/// <summary>A renderer of an enemy's body and the limb it draws; the HEAD entry shows the face.</summary>
[Serializable]
public struct EnemyLimbsForMaterial
{
    public MeshRenderer? skinnedMeshRenderer;
    public LimbType limbType;

    public EnemyLimbsForMaterial(MeshRenderer? skinnedMeshRenderer, LimbType limbType)
    {
        this.skinnedMeshRenderer = skinnedMeshRenderer;
        this.limbType = limbType;
    }
}

using System.Numerics;
using Engine.Core;
using Scripts.Resources;

namespace Scripts.Utilities;

/// <summary>Shows an effect by kind: a copy placed at this object, or an object of the template switched on.</summary>
public sealed class SFXnVFXPlayer : Behaviour
{
    [Serializable]
    internal sealed class VFXPrefabEntry
    {
        public VFXTypes type;
        public GameObject? prefab;
        public bool spawn;
    }

    internal List<VFXPrefabEntry> VFXPrefab = [];

    public void PlayVFX(VFXTypes vfxType)
    {
        foreach (var entry in VFXPrefab)
        {
            if (entry.type != vfxType) continue;
            if (!entry.prefab.Exists()) return;
            if (entry.spawn) Instantiate(entry.prefab, transform.position, Quaternion.Identity);
            else entry.prefab.SetActive(true);
            return;
        }
    }
}

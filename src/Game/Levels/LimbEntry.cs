using Engine.Core;
using Scripts.Resources;

namespace Scripts.Manager;

/// <summary>A prop riding on one limb of one enemy (a hat, glasses); it goes when that limb comes off.</summary>
[Serializable]
public sealed class LimbEntry
{
    public int enemyId;
    public LimbType limbType;
    public GameObject? limbObject;
}

using Engine.Core;
using Engine.Diagnostics;

namespace Scripts.Controller;

/// <summary>Kept for limb templates that carry their own fire effect; nothing creates it today.</summary>
[Serializable]
public sealed class LimVFX_Controller
{
    public bool isFireVFX;
    public bool noVFX = true;
    public GameObject? FireVfx;

    public void Start()
    {
        if (!isFireVFX || noVFX) return;
        if (FireVfx.Exists()) FireVfx.SetActive(true);
        Log.Info("Fire VFX");
    }
}

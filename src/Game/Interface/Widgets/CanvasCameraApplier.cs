using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Scripts.Utilities;

/// <summary>Gives a canvas the scene's main camera when it starts.</summary>
public sealed class CanvasCameraApplier : Behaviour
{
    public Canvas? canvas;

    protected override void Start()
    {
        if (canvas.Exists()) canvas.worldCamera = Camera.main;
    }
}

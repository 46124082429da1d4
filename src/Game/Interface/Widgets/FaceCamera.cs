using Engine.Core;
using Engine.Rendering;

namespace Scripts.Utilities;

/// <summary>Keeps a world-space element turned to the camera, after everything else has moved this frame.</summary>
public sealed class FaceCamera : Behaviour, ILateUpdatable
{
    public Camera? mainCamera;

    protected override void Start()
    {
        if (!mainCamera.Exists()) mainCamera = Camera.main;
    }

    public void LateUpdate()
    {
        var cam = mainCamera;
        if (!cam.Exists()) return;
        transform.rotation = MathUtil.LookRotation(-cam.transform.forward, cam.transform.up);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Interface;
using GpAppTrackingg;

namespace Game.Content;

/// <summary>
/// The consent scene, first in the build: the game's title on the sky colour behind the consent
/// form, and the consent component that hands over to the next scene.
/// </summary>
internal static class ConsentContent
{
    static readonly Color Sky = new(0.42f, 0.7f, 0.98f);
    static readonly Color Gold = new(1f, 0.8f, 0.16f);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.backgroundColor = Sky;

        var root = new GameObject("Backdrop");
        root.AddComponent<Canvas>().referenceResolution = new Vector2(1080f, 1920f);
        var t = (root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>()).transform;
        var title = UiKit.Label("Title", t, "LIMB POPPER", 132, new Vector2(0f, -260f), new Vector2(1040f, 220f), Gold, UiKit.Top);
        title.shadowColor = new Color(0.55f, 0.2f, 0.05f, 0.85f);

        new GameObject("GoogleAppTracking").AddComponent<GoogleAppTracking>();

        // The app-open pieces live for the whole run; the launcher listens before the network's start is announced.
        new GameObject("AdmobInitlizationManager").AddComponent<AdmobInitlizationManager>();
        // Off: the first app-open ad loaded in a run shows at once (the first open), later ones on resume.
        new GameObject("AppOpenAdLauncher").AddComponent<ZorvikAdmobOpenAds.AppOpenAdLauncher>().showShowOpenAdOnOpen = false;
    }
}

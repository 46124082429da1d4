/*
 * Assembles the loading scene in code and returns the LoadingScreen that runs it. Build sets the
 * global render settings, then makes the camera, sun, pedestal, toy, confetti and audio source,
 * and asks BuildCanvas for the title, hint and bar. BuildCanvas hands its root back inactive, and
 * Build fills the screen's fields before switching that root on as its last step. The toy also
 * stays inactive, its Animator ready to go from idle to dance on the screen's trigger.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Content.Audio;
using Game.Content.Enemies;
using Game.Content.Interface;
using Scripts.Controller;
using Scripts.UI;
using Scripts.Utilities;

namespace Game.Content.Loading;

/// <summary>
/// The loading scene the game opens with: a toy on a pedestal under a bright sky, the title popping
/// in piece by piece, a filling bar, confetti and a cheer when the toy starts dancing; then the game
/// scene loads.
/// </summary>
public static class LoadingContent
{
    /// <summary>Seconds (game time) the bar takes to fill before the game scene loads.</summary>
    public const int LoadingSeconds = 2;

    const string IdleState = "Idle";
    const string DanceState = "Dance";

    static readonly Color Gold = new(1f, 0.8f, 0.16f);
    static readonly Color Orange = new(1f, 0.56f, 0.16f);
    static readonly Color OrangeEdge = new(0.82f, 0.36f, 0.06f);
    /// <summary>
    /// Red and Blue each come with a darker Edge colour; Badge takes the pair together, one for the
    /// card and one for its border.
    /// </summary>
    static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    static readonly Color RedEdge = new(0.7f, 0.14f, 0.16f);
    static readonly Color Blue = new(0.26f, 0.58f, 1f);
    static readonly Color BlueEdge = new(0.14f, 0.38f, 0.78f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);

    /// <summary>
    /// Built on the first read of Value and then reused, so building the scene again shares the
    /// same controller. The trigger's name comes from LoadingScreen, which keeps the parameter here
    /// and the screen's own constant from drifting apart.
    /// </summary>
    static readonly Lazy<AnimatorController> Controller = new(() =>
    {
        var c = new AnimatorController("LoadingCharacter");
        c.AddParameter(LoadingScreen.CharacterTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        layer.AddState(IdleState, Clips.Idle);
        layer.AddState(DanceState, Clips.Dance);
        layer.defaultState = IdleState;
        // The only transition: the trigger leads to the dance from whichever state is playing,
        // blending over 0.15. Nothing leads back to idle, so once started the dance state stays.
        layer.AddAnyStateTransition(DanceState, 0.15f).When(LoadingScreen.CharacterTrigger);
        return c;
    });

    /// <summary>Builds the loading scene; <paramref name="nextScene"/> is the scene its screen loads.</summary>
    public static LoadingScreen Build(string nextScene)
    {
        // RenderSettings is static, so these values outlive the call until other code overwrites
        // them; EnvironmentContent.Build sets its own ambient light and fog for that reason.
        RenderSettings.skybox = RenderSettings.CreateGradientSkybox(new Color(0.36f, 0.5f, 0.98f), new Color(0.99f, 0.78f, 0.86f), new Color(0.98f, 0.7f, 0.62f));
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.66f);
        RenderSettings.fog = false;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 1.7f, -7f);
        // Target minus position gives the view direction (0, -0.9, 7), a tilt of about 7 degrees
        // downward. The position has to be set before this line reads it.
        cameraObject.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0.8f, 0f) - cameraObject.transform.position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 42f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.Euler(40f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.94f, 0.84f);
        light.intensity = 0.95f;

        var stage = new GameObject("Stage");
        var pedestal = new Material { name = "MTR_Pedestal", color = new Color(1f, 0.86f, 0.36f) };
        ContentShapes.Shape("Pedestal", stage.transform, Mesh.Cylinder, pedestal, new Vector3(0f, -0.1f, 0f), new Vector3(2.2f, 0.1f, 2.2f));
        var rim = new Material { name = "MTR_PedestalRim", color = new Color(0.95f, 0.45f, 0.3f) };
        ContentShapes.Shape("Rim", stage.transform, Mesh.Cylinder, rim, new Vector3(0f, -0.2f, 0f), new Vector3(2.5f, 0.1f, 2.5f));

        // A glowing spot where the toy will appear, breathing until it does.
        var glow = new Material { name = "MTR_PedestalSpot", color = new Color(1f, 1f, 0.86f) };
        // The spot is a plain holder and the disc inside it carries the flattened scale, so the
        // breathing animation scales the holder without having to know the disc's proportions.
        var spot = new GameObject("Spot", stage.transform);
        spot.transform.localPosition = new Vector3(0f, -0.04f, 0f);
        ContentShapes.Shape("Disc", spot.transform, Mesh.Cylinder, glow, Vector3.Zero, new Vector3(1.1f, 0.04f, 1.1f));
        var breathe = stage.AddComponent<ButtonAndObjectAnimator>();
        breathe.objectsToAnimate.Add(spot);
        breathe.animationDuration = 0.45f;
        breathe.scaleIncreaseMultiplier = 1.3f;

        var figure = EnemyContent.Figure(EnemyCharacter.Poopie, 3, stage.transform, EnemyExpressions.Laughing);
        // Half a turn about Y points the figure's +Z side at the camera, which stands at z -7.
        figure.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        figure.transform.localScale = new Vector3(1.1f);
        var animator = figure.AddComponent<Animator>();
        animator.controller = Controller.Value;
        // The toy is fully set up before it is hidden. The screen is given only its Animator, so
        // that reference is its way to the figure.
        figure.SetActive(false);

        var confetti = new GameObject("Confetti", stage.transform);
        confetti.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        // A negative X angle tilts upward, as the positive one in StageLayout tilts the game
        // camera down, so -90 points the cone's axis straight up.
        confetti.transform.rotation = MathUtil.Euler(-90f, 0f, 0f);
        var particles = confetti.AddComponent<ParticleSystem>();
        particles.playOnAwake = false;
        particles.loop = false;
        particles.duration = 0.4f;
        // With no steady rate, the 90 burst particles are the whole effect, and with playOnAwake
        // off they wait until the system is told to play.
        particles.emissionRate = 0f;
        particles.burstCount = 90;
        particles.shape = ParticleShape.Cone;
        particles.shapeAngle = 40f;
        particles.shapeRadius = 0.4f;
        particles.startSpeed = 5.5f;
        particles.startLifetime = 1.6f;
        particles.startSize = 0.06f;
        particles.gravityModifier = 0.8f;
        particles.startColor = new Color(1f, 0.85f, 0.2f);
        particles.endColor = new Color(1f, 0.3f, 0.6f, 0.6f);

        var audio = new GameObject("LoadingAudio").AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.volume = 0.8f;
        // Only a stored 0 mutes. A missing key falls back to 1, so a first run has sound. The
        // setting is read once here; a later change does not reach this source.
        audio.mute = PlayerPrefs.GetInt("SoundState", 1) == 0;

        var screen = BuildCanvas(out var pieces, out var bar);
        screen.loadingBar = bar;
        screen.loadingTime = LoadingSeconds;
        screen.loadingTitleTexts = pieces;
        // End points for the two badges, which both start at (0, -650). Centres 600 apart with
        // badges 170 wide leave 430 clear between them.
        screen.GIPosition = new Vector2(-300f, -660f);
        screen.NTPosition = new Vector2(300f, -660f);
        screen.characterAnimator = animator;
        screen.audioSource = audio;
        screen.popSound = Engine.Core.Resources.Load<AudioClip>(SoundContent.PopPath);
        screen.characterSound = Engine.Core.Resources.Load<AudioClip>(SoundContent.CharacterCheerPath);
        screen.particleSystem = particles;
        screen.nextSceneName = nextScene;
        // Must stay after the last field assignment: activating the root wakes the screen, which
        // would otherwise start without its bar, sounds or next scene.
        screen.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>The screen's canvas, inactive, so the screen wakes once its fields are set.</summary>
    static LoadingScreen BuildCanvas(out List<Transform?> pieces, out Slider bar)
    {
        var root = new GameObject("LoadingCanvas");
        // Has to come before the components are added, because a component added to an active
        // object would wake at once.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasCameraApplier>().canvas = canvas;
        var t = root.transform;

        var limb = UiKit.Rect("Limb", t, UiKit.Top, new Vector2(0f, -250f), new Vector2(760f, 220f));
        Word(limb, "LIMB", 190, Gold);
        var popper = UiKit.Rect("Popper", t, UiKit.Top, new Vector2(0f, -450f), new Vector2(960f, 220f));
        Word(popper, "POPPER", 180, Orange);

        // The last two pieces pop in stacked, then slide apart to either side.
        var skull = Badge("SkullBadge", t, SpriteShape.Skull, Red, RedEdge);
        var star = Badge("StarBadge", t, SpriteShape.Star, Blue, BlueEdge);
        // The order counts: the two words come first, and the badges must remain the last two
        // entries because that pair slides apart.
        pieces = [limb.transform, popper.transform, skull.transform, star.transform];

        var hint = UiKit.Label("Hint", t, "Pop their limbs off before they cross the line!", 40, new Vector2(0f, 420f), new Vector2(1040f, 80f), anchor: UiKit.Bottom);
        hint.wordWrap = true;
        var loading = UiKit.Label("Loading", t, "LOADING...", 60, new Vector2(0f, 300f), new Vector2(700f, 90f), anchor: UiKit.Bottom);
        var pulse = root.AddComponent<ButtonAndObjectAnimator>();
        pulse.objectsToAnimate.Add(loading.gameObject);
        pulse.animationDuration = 0.5f;
        pulse.scaleIncreaseMultiplier = 1.08f;

        var track = UiKit.Rect("LoadingBar", t, UiKit.Bottom, new Vector2(0f, 200f), new Vector2(820f, 70f));
        UiKit.Card(track, new Color(0.1f, 0.08f, 0.25f, 0.55f), 35f);
        var fillArea = UiKit.Fill("FillArea", track.transform);
        // Insets of 10 on each side shrink the 820 by 70 track to an 800 by 50 area, leaving a
        // visible margin around the fill.
        fillArea.offsetMin = new Vector2(10f, 10f);
        fillArea.offsetMax = new Vector2(-10f, -10f);
        var fill = UiKit.Fill("Fill", fillArea.transform);
        UiKit.Card(fill, Green, 25f, new Color(0.17f, 0.57f, 0.22f), 8f).raycastTarget = false;
        bar = track.gameObject.AddComponent<Slider>();
        bar.fillRect = fill;
        // The bar only displays progress, so the player cannot drag it. Its starting zero is then
        // set without raising a change event.
        bar.interactable = false;
        bar.SetValueWithoutNotify(0f);

        return root.AddComponent<LoadingScreen>();
    }

    /// <summary>
    /// Puts the text in a child the same size as its piece, so scaling the piece scales the word
    /// with it. It reads sizeDelta as the real size, which holds only while the piece is anchored
    /// to a point and not stretched.
    /// </summary>
    static void Word(RectTransform rt, string text, int size, Color color)
    {
        var label = UiKit.Label("Text", rt.transform, text, size, Vector2.Zero, rt.sizeDelta, color);
        label.shadowColor = new Color(0.45f, 0.12f, 0.05f, 0.85f);
        label.shadowOffset = new Vector2(0f, -12f);
    }

    /// <summary>
    /// Both badges get the same starting place, so they lie on top of each other until the screen
    /// moves them.
    /// </summary>
    static RectTransform Badge(string name, Transform parent, SpriteShape shape, Color color, Color edge)
    {
        var rt = UiKit.Rect(name, parent, UiKit.Top, new Vector2(0f, -650f), new Vector2(170f, 170f));
        // 85 is half the badge's side of 170, as 35 and 25 are half the heights of the bar's track
        // and fill. Change such a value together with its size.
        UiKit.Card(rt, color, 85f, edge, 12f).raycastTarget = false;
        UiKit.Icon("Icon", rt.transform, shape, Color.White, new Vector2(0f, 4f), new Vector2(100f, 100f));
        return rt;
    }
}

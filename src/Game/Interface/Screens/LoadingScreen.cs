using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Scripts.UI;

/// <summary>
/// The loading screen of the scene ahead of the game: its bar fills over <see cref="loadingTime"/>
/// seconds and then the next scene loads; meanwhile the title's pieces pop in one by one, the
/// character shows with its particles and sound, and the last two pieces slide apart. The bar and the
/// title run in game time; hiding the screen stops the title where it stands, not the bar or the load.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    internal const float PopTime = 0.5f;
    internal const float CharacterWait = 0.5f;
    internal const float SeparateTime = 0.5f;
    public const string CharacterTrigger = "LoadingAnim";

    public Slider? loadingBar;
    public int loadingTime = 2;
    public List<Transform?>? loadingTitleTexts;
    public Vector2 GIPosition;
    public Vector2 NTPosition;
    public float delayBetweenItems = 0.3f;
    public Animator? characterAnimator;
    public AudioSource? audioSource;
    public AudioClip? popSound;
    public AudioClip? characterSound;
    public ParticleSystem? particleSystem;
    public string nextSceneName = "";
    [NonSerialized] public SceneLoad? loadOperation;
    [NonSerialized] public Sequence? titleAppearSequence;

    protected override void OnEnable()
    {
        var pieces = loadingTitleTexts;
        if (pieces == null || pieces.Count == 0)
        {
            Log.Error("Loading title texts list is null or empty");
            return;
        }

        var bar = loadingBar;
        Tweens.Float(0f, 1f, loadingTime, v => { if (bar.Exists()) bar.value = v; })
            .SetTarget(this)
            .OnComplete(StartLoad);

        foreach (var piece in pieces)
            if (piece.Exists()) piece.localScale = Vector3.Zero;

        titleAppearSequence?.Kill();
        var s = Tweens.Sequence();
        foreach (var piece in pieces)
        {
            if (!piece.Exists()) continue;
            var p = piece;
            s.AppendCallback(() => PopUp(p));
            s.AppendInterval(delayBetweenItems);
        }
        s.AppendInterval(CharacterWait);
        s.AppendCallback(ShowCharacter);
        s.AppendCallback(SeperateGIandNt);
        s.OnComplete(() => Log.Info("Sequence Complete"));
        titleAppearSequence = s;
    }

    protected override void OnDisable()
    {
        titleAppearSequence?.Kill();
        titleAppearSequence = null;
    }

    void StartLoad()
    {
        // The load goes on when the screen is hidden; only the wait for it belongs to the screen.
        var routine = LoadNextSceneAsync();
        if (isActiveAndEnabled) StartCoroutine(routine);
        else routine.MoveNext();
    }

    public IEnumerator LoadNextSceneAsync()
    {
        loadOperation = World.Current.Scenes.LoadSceneAsync(nextSceneName);
        loadOperation.allowSceneActivation = true;
        while (!loadOperation.isDone) yield return null;
    }

    public void PopUp(Transform piece)
    {
        if (!piece.Exists()) return;
        piece.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        if (audioSource.Exists() && popSound != null) audioSource.PlayOneShot(popSound);
    }

    void ShowCharacter()
    {
        var character = characterAnimator;
        if (character.Exists())
        {
            character.gameObject.SetActive(true);
            character.SetTrigger(CharacterTrigger);
        }
        if (particleSystem.Exists()) particleSystem.Play();
        if (audioSource.Exists() && characterSound != null) audioSource.PlayOneShot(characterSound);
    }

    /// <summary>Moves the second-last piece to <see cref="GIPosition"/> and the last to <see cref="NTPosition"/>.</summary>
    public void SeperateGIandNt()
    {
        var pieces = loadingTitleTexts;
        if (pieces == null || pieces.Count == 0) return;
        if (pieces.Count >= 2) Slide(pieces[^2], GIPosition);
        Slide(pieces[^1], NTPosition);
    }

    static void Slide(Transform? piece, Vector2 to)
    {
        if (!piece.Exists()) return;
        var rect = piece.gameObject.GetComponent<RectTransform>();
        Tween move = rect.Exists() ? rect.TweenAnchorPos(to, SeparateTime) : piece.TweenLocalMove(new Vector3(to, 0f), SeparateTime);
        move.SetEase(Ease.InOutBack);
    }
}

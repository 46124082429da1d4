using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweening;
using Scripts.Resources;

namespace Scripts.Controller;

/// <summary>
/// Gives an enemy its colour and its own face when it starts, and shows another face for a while on
/// request. The enemy makes exactly two material copies (body and head) and shares them among its
/// renderers, so a face change only swaps the head's mask texture.
/// </summary>
public sealed class EnemyExpressionController : Behaviour
{
    const string BaseColorProperty = "_BaseColor";
    const string BaseMapProperty = "_BaseMap";
    const string MaskProperty = "_MaskTex";

    internal Material? enemyMaterial;
    internal List<EnemyLimbsForMaterial> enemyLimbsForMaterial = [];
    internal bool overrideExpression;
    internal int chosenExpressionIndex;
    internal List<StringTexturePair> EnemyTexturePairs = [];
    internal bool overrideColor;
    internal int chosenColorIndex;
    internal List<Color> enemyColors = [];
    internal List<Texture2D> EnemyCustomTextures = [];
    internal bool isTextureOverriden;

    internal Material? copiedMaterial;
    internal Material? headMaterial;
    internal int randomTexturePairIndex;

    // A pending reset belongs to this live enemy only; a copy of the object starts without one.
    // Recycled once it ends, so only its handle is kept: a stale handle cannot stop another enemy's reset.
    [NonSerialized] TweenHandle expressionTween;
    [NonSerialized] Action? resetExpression;

    /// <summary>The head material's current face (null before the start or without faces).</summary>
    public Texture2D? CurrentFace => headMaterial?.GetTexture(MaskProperty);

    protected override void Start()
    {
        if (enemyColors == null || enemyColors.Count == 0)
        {
            Log.Warning("No enemy colors defined. Using default white color.");
            enemyColors = [Color.White];
        }

        int colorIndex = overrideColor && chosenColorIndex >= 0 && chosenColorIndex < enemyColors.Count
            ? chosenColorIndex
            : RandomSource.Range(0, enemyColors.Count);

        // Made with the enemy, not at its first hit.
        resetExpression ??= ResetExpression;
        copiedMaterial = enemyMaterial.Exists() ? new Material(enemyMaterial) : new Material();
        copiedMaterial.SetColor(BaseColorProperty, enemyColors[colorIndex]);
        headMaterial = new Material(copiedMaterial);

        if (EnemyTexturePairs == null || EnemyTexturePairs.Count == 0)
        {
            Log.Warning("No enemy texture pairs defined. Skipping texture assignment.");
            return;
        }

        randomTexturePairIndex = overrideExpression && chosenExpressionIndex >= 0 && chosenExpressionIndex < EnemyTexturePairs.Count
            ? chosenExpressionIndex
            : RandomSource.Range(0, EnemyTexturePairs.Count);

        if (enemyLimbsForMaterial != null)
        {
            foreach (var entry in enemyLimbsForMaterial)
            {
                var renderer = entry.skinnedMeshRenderer;
                if (!renderer.Exists()) continue;
                renderer.material = copiedMaterial;
                if (entry.limbType == LimbType.HEAD && randomTexturePairIndex < EnemyTexturePairs.Count)
                {
                    renderer.material = headMaterial;
                    headMaterial.SetTexture(MaskProperty, EnemyTexturePairs[randomTexturePairIndex].texture);
                }
            }
        }

        if (isTextureOverriden && EnemyCustomTextures != null && EnemyCustomTextures.Count > 0)
        {
            var texture = EnemyCustomTextures[RandomSource.Range(0, EnemyCustomTextures.Count)];
            copiedMaterial.SetTexture(BaseMapProperty, texture);
            copiedMaterial.SetColor(BaseColorProperty, Color.White);
            headMaterial.SetTexture(BaseMapProperty, texture);
            headMaterial.SetColor(BaseColorProperty, Color.White);
        }
    }

    /// <summary>Shows the face for the given seconds of real time, then the enemy's own face again.</summary>
    public void SetEnemeyExpression(EnemyExpressions expression, float duration)
    {
        if (EnemyTexturePairs == null) return;
        int found = -1;
        for (int i = 0; i < EnemyTexturePairs.Count; i++)
        {
            if (EnemyTexturePairs[i].enemyExpression != expression) continue;
            found = i;
            break;
        }
        if (found < 0) return;

        expressionTween.Kill();
        if (headMaterial.Exists()) headMaterial.SetTexture(MaskProperty, EnemyTexturePairs[found].texture);
        resetExpression ??= ResetExpression;
        expressionTween = Tweens.DelayedCall(duration, resetExpression, ignoreTimeScale: true).SetRecyclable().Handle;
    }

    /// <summary>Puts the enemy's own face back.</summary>
    public void ResetExpression()
    {
        if (!headMaterial.Exists() || EnemyTexturePairs == null) return;
        if (randomTexturePairIndex < 0 || randomTexturePairIndex >= EnemyTexturePairs.Count) return;
        headMaterial.SetTexture(MaskProperty, EnemyTexturePairs[randomTexturePairIndex].texture);
    }

    protected override void OnDestroy()
    {
        expressionTween.Kill();
        expressionTween = default;
    }

    /// <summary>Shows a face on the object's expression controller, if it has one (the level's hit handling asks).</summary>
    public static void ShowOn(GameObject enemy, EnemyExpressions expression, float duration)
    {
        if (!enemy.Exists()) return;
        var controller = enemy.GetComponent<EnemyExpressionController>();
        if (controller.Exists()) controller.SetEnemeyExpression(expression, duration);
    }
}

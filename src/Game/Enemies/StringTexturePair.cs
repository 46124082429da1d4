using Engine.Rendering;

namespace Scripts.Controller;

/// <summary>A face an enemy can show and the picture drawn on its head for it.</summary>
[Serializable]
public struct StringTexturePair
{
    public EnemyExpressions enemyExpression;
    public Texture2D? texture;

    public StringTexturePair(EnemyExpressions enemyExpression, Texture2D? texture)
    {
        this.enemyExpression = enemyExpression;
        this.texture = texture;
    }
}

/*
 * Keys an enemy's face lookup: the first texture pair holding the requested value wins, and
 * without one the face stays unchanged.
 */
namespace Scripts.Controller;

/// <summary>The faces an enemy can show.</summary>
public enum EnemyExpressions
{
    Crazy = 0,
    Smart = 1,
    Derpy = 2,
    Crying = 3,
    Dead = 4,
    Mischevious = 5,
    Angry = 6,
    Beaten = 7,
    Evil = 8,
    Starring = 9,
    SmartGlasses = 10,
    Kissing = 11,
    Laughing = 12,
}

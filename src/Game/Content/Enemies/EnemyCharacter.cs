using Scripts.Controller;
using Scripts.Resources;

namespace Game.Content.Enemies;

/// <summary>What sets one kind of enemy apart: its grunt, its proportions (metres) and its usual face.</summary>
public sealed record EnemyCharacter(
    string Name,
    EnemyTypes Type,
    float HeadRadius,
    float TorsoRadius,
    float TorsoHeight,
    float LimbRadius,
    float ArmLength,
    float LegLength,
    EnemyExpressions Face,
    EnemyAccessory Accessory)
{
    /// <summary>A round chubby one.</summary>
    public static readonly EnemyCharacter Bubba = new("Bubba", EnemyTypes.Baymax, 0.42f, 0.34f, 0.64f, 0.12f, 0.46f, 0.36f, EnemyExpressions.Derpy, EnemyAccessory.Ears);

    /// <summary>A lanky one with eye bumps on its head.</summary>
    public static readonly EnemyCharacter Croc = new("Croc", EnemyTypes.Crocodile, 0.38f, 0.26f, 0.68f, 0.1f, 0.5f, 0.44f, EnemyExpressions.Evil, EnemyAccessory.EyeBumps);

    /// <summary>A short squat one with a swirl on top.</summary>
    public static readonly EnemyCharacter Poopie = new("Poopie", EnemyTypes.Poopie, 0.44f, 0.31f, 0.5f, 0.11f, 0.38f, 0.3f, EnemyExpressions.Laughing, EnemyAccessory.Swirl);

    /// <summary>An ordinary one with two little horns.</summary>
    public static readonly EnemyCharacter Chomper = new("Chomper", EnemyTypes.Teeth, 0.4f, 0.28f, 0.6f, 0.105f, 0.46f, 0.4f, EnemyExpressions.Angry, EnemyAccessory.Horns);

    public static readonly IReadOnlyList<EnemyCharacter> All = [Bubba, Croc, Poopie, Chomper];
}

/// <summary>A small shape on the head that tells the characters apart.</summary>
public enum EnemyAccessory
{
    None,
    Ears,
    EyeBumps,
    Swirl,
    Horns,
}

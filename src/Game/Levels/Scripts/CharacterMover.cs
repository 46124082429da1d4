using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Scripts.Controller;

namespace Scripts.LevelActivities;

/// <summary>
/// Moves characters back and forth between the pose they start in and a pose set on the template,
/// pausing at the far end, over and over in game time. A moved enemy stops when its killed object
/// goes; every loop also ends with its character's object, so an unloaded level leaves none behind.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    internal List<CharacterMoveInfo> characterMoveInfos = [];
    [NonSerialized] readonly Dictionary<GameObject, Sequence> activeSequences = [];

    /// <summary>The characters whose loops run now.</summary>
    internal IReadOnlyCollection<GameObject> Moving => activeSequences.Keys;

    protected override void Start()
    {
        foreach (var info in characterMoveInfos)
        {
            info.enemyController = info.character.Exists() ? info.character.GetComponent<Enemy_Controller>() : null;
            InitiateMovement(info);
        }
    }

    void InitiateMovement(CharacterMoveInfo info)
    {
        var character = info.character;
        if (!character.Exists())
        {
            Log.Warning("Character is null. Cannot initiate movement.");
            return;
        }
        var t = character.transform;
        var startPosition = t.position;
        var startAngles = t.eulerAngles;
        var sequence = Tweens.Sequence();
        sequence.Append(t.TweenMove(info.targetPosition, info.AnimationDuration))
            .Join(t.TweenRotate(info.targetRotation, info.AnimationDuration))
            .AppendInterval(info.StayTime)
            .Append(t.TweenMove(startPosition, info.AnimationDuration))
            .Join(t.TweenRotate(startAngles, info.AnimationDuration));
        // The loop ends with the character's object, whatever removes it.
        sequence.SetLoops(-1, LoopType.Restart).SetTarget(character);

        // Two loops on one character would fight over its pose.
        if (activeSequences.TryGetValue(character, out var earlier)) earlier.Kill();
        activeSequences[character] = sequence;

        var enemy = info.enemyController;
        if (enemy.Exists()) enemy.OnEnemyDeath += () => EndMovement(character);
    }

    void EndMovement(GameObject character)
    {
        DebugLogger.Log("character tween sequence killed", Color.White);
        if (!activeSequences.Remove(character, out var sequence)) return;
        sequence.Kill();
        Log.Info("Tween sequence for " + character.name + " has been killed.");
    }

    public void StopMovement(GameObject character)
    {
        if (!activeSequences.Remove(character, out var sequence)) return;
        sequence.Kill();
        Log.Info("Movement for " + character.name + " has been stopped.");
    }
}

namespace Engine.Animation;

/// <summary>A named state of a layer: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        this.layer = layer;
        this.name = name;
        this.clip = clip;
        fullName = layer.name + "." + name;
    }

    public AnimatorControllerLayer layer { get; }
    public string name { get; }

    /// <summary>"Layer.State".</summary>
    public string fullName { get; }

    public AnimationClip? clip { get; set; }
    public float speed { get; set; } = 1f;
}

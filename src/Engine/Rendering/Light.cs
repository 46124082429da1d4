/*
 * Keeps a light in the Lights list of the current world's RenderScene from OnEnable until
 * OnDisable.
 */
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour, IRenderListItem
{
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>
    /// The scene joined in OnEnable, remembered so that OnDisable leaves that same list even if
    /// World.Current has changed meanwhile.
    /// </summary>
    [NonSerialized] RenderScene? registeredIn;
    [NonSerialized] int renderListIndex = -1;

    int IRenderListItem.RenderListIndex { get => renderListIndex; set => renderListIndex = value; }

    protected override void OnEnable()
    {
        registeredIn = World.Current.GetSystem<RenderScene>();
        registeredIn.Lights.Add(this);
    }

    protected override void OnDisable()
    {
        registeredIn?.Lights.Remove(this);
        registeredIn = null;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Scripts.Manager;

/// <summary>
/// Dresses the stage for every level: at each level load one of the environments is picked at random
/// (ground material, edge-line colour, sky and scenery); each frame the ground texture scrolls at the
/// speed the level asked for, and the scrolling stops when a level completes.
/// </summary>
public sealed class DynamicEnvironment : Behaviour, IUpdatable
{
    const string BaseMap = "_BaseMap";

    internal MeshRenderer? groundRenderer;
    internal Material? edgeLineMaterial;
    internal List<Environemnt> environemnts = [];

    public float debugXOffset;
    public float debugYOffset;

    int currentBackgroundIndex;
    [NonSerialized] HashSet<Transform> propsHashSet = [];

    /// <summary>The scroll speeds now in force in the running world (texture units per second); shared by every dresser.</summary>
    public static Vector2 GroundSpeed => WorldStore.Current?.Get<GroundScroll>()?.Speed ?? Vector2.Zero;

    /// <summary>Sets both scroll speeds of the ground texture (the level's own speeds, at its start).</summary>
    public static void SetGroundSpeed(float x, float y) => World.Current.Store.GetOrAdd<GroundScroll>().Speed = new Vector2(x, y);

    protected override void Start()
    {
        var flow = GameManager.Instance;
        if (!flow.Exists())
        {
            Log.Warning("DynamicEnvironment: no level flow to follow");
            return;
        }
        flow.onLevelLoad.AddListener(RandomlyUpdateEnvironemnt);
        flow.onLevelComplete.AddListener(StopAnimateGround);
    }

    public void Update()
    {
        var speed = GroundSpeed;
        AnimateGround(speed.X, speed.Y);
    }

    /// <summary>One frame of scrolling in game time.</summary>
    public void AnimateGround(float xSpeed, float ySpeed)
    {
        if (!groundRenderer.Exists()) return;
        float dt = Time.deltaTime;
        if (dt == 0f || (xSpeed == 0f && ySpeed == 0f)) return;
        var material = groundRenderer.material;
        if (material == null) return;
        material.SetTextureOffset(BaseMap, material.GetTextureOffset(BaseMap) + new Vector2(dt * xSpeed, dt * ySpeed));
    }

    public void StopAnimateGround() => SetGroundSpeed(0f, 0f);

    /// <summary>Applies an environment drawn at random (the same one may come twice in a row).</summary>
    public void RandomlyUpdateEnvironemnt()
    {
        if (environemnts == null || environemnts.Count == 0) return;
        Apply(environemnts[RandomSource.Range(0, environemnts.Count)]);
    }

    /// <summary>Applies the environments in list order, one per call.</summary>
    public void SequenceUpdateBackground()
    {
        if (environemnts == null || environemnts.Count == 0)
        {
            Log.Error("No environemnts available to update.");
            return;
        }
        Apply(environemnts[currentBackgroundIndex]);
        currentBackgroundIndex = (currentBackgroundIndex + 1) % environemnts.Count;
    }

    void Apply(Environemnt environment)
    {
        if (groundRenderer.Exists()) groundRenderer.material = environment.groundMaterial;
        if (edgeLineMaterial.Exists()) edgeLineMaterial.SetTextureOffset(BaseMap, environment.edgeColorOffset);
        RenderSettings.skybox = environment.skybox;
        DeactivateAllProps();
        if (environment.props == null) return;
        foreach (var prop in environment.props)
        {
            if (!prop.Exists()) continue;
            prop.gameObject.SetActive(true);
            propsHashSet.Add(prop);
        }
    }

    /// <summary>Hides every scenery object shown so far.</summary>
    public void DeactivateAllProps()
    {
        foreach (var prop in propsHashSet)
        {
            if (prop.Exists() && prop.gameObject.activeSelf) prop.gameObject.SetActive(false);
        }
    }

    sealed class GroundScroll
    {
        public Vector2 Speed;
    }
}

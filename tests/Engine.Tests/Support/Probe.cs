using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>Writes "object.Callback" to the test's journal for every life-cycle call it gets.</summary>
public class Probe : Behaviour, IUpdatable, IFixedUpdatable, ILateUpdatable
{
    [ThreadStatic] public static List<string>? Journal;

    /// <summary>Runs inside Update; lets a test act from within the frame.</summary>
    [NonSerialized] public Action<Probe>? OnUpdateAction;
    [NonSerialized] public Action<Probe>? OnStartAction;

    void Write(string what) => Journal?.Add($"{name}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start()
    {
        Write("Start");
        OnStartAction?.Invoke(this);
    }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");

    public void Update()
    {
        Write("Update");
        OnUpdateAction?.Invoke(this);
    }

    public void FixedUpdate() => Write("FixedUpdate");
    public void LateUpdate() => Write("LateUpdate");
}

using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Lifecycle;

/// <summary>A component that writes every lifecycle call, as "name.Call", to the host's trace.</summary>
public class Probe : Component
{
    public const string TraceKey = "probe-trace";

    public string Label { get; set; } = "";
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnLateUpdate { get; set; }
    public Action<Probe>? OnStart { get; set; }

    /// <summary>Set by the builder before Awake; Awake writes what it saw.</summary>
    public Probe? Partner { get; set; }

    private string Id => Label.Length > 0 ? Label : name;

    private void Write(string call) => Engine.GetStatic<List<string>>(TraceKey)?.Add($"{Id}.{call}");

    protected internal override void Awake() => Write(Partner is null ? "Awake" : $"Awake(partner {Partner.Id})");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() { Write("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Write("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Write("LateUpdate"); OnLateUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Write($"Focus({hasFocus})");
}

/// <summary>A test that reads the probes' trace.</summary>
public abstract class ProbeTest : HostTest
{
    protected ProbeTest() => Host.Engine.SetStatic(Probe.TraceKey, Trace);

    protected List<string> Trace { get; } = new();

    protected Probe AddProbe(string name, Transform? parent = null) => Make(name, parent).AddComponent<Probe>();

    /// <summary>The trace so far, emptied for the next look.</summary>
    protected List<string> Take()
    {
        var copy = Trace.ToList();
        Trace.Clear();
        return copy;
    }
}

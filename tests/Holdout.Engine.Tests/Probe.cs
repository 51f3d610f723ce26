using Holdout.Engine.Scene;

namespace Holdout.Engine.Tests;

/// <summary>A component that writes its lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>Fixed steps run by all probes, counted apart so the journal reads as frames.</summary>
    public static int FixedSteps;

    public string label { get; set; } = "probe";

    /// <summary>Runs during this probe's next Update, once.</summary>
    public Action<Probe>? OnNextUpdate { get; set; }

    protected override void Awake() => Journal.Add($"{label}.Awake");

    protected override void Start() => Journal.Add($"{label}.Start");

    protected override void Update()
    {
        Journal.Add($"{label}.Update");
        var act = OnNextUpdate;
        OnNextUpdate = null;
        act?.Invoke(this);
    }

    protected override void FixedUpdate() => FixedSteps++;

    protected override void OnDestroy() => Journal.Add($"{label}.OnDestroy");
}

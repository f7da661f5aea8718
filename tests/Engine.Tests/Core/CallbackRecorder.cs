/*
 * Records the engine callbacks a component receives, in order, so that tests can compare the whole
 * sequence with an expected list. Several recorders can share one Journal and are told apart by
 * Label. Set both before adding the component to an active object, because Awake and OnEnable
 * write at once.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Core;

/// <summary>Writes each callback it receives, tagged with its name, into a shared journal.</summary>
public class CallbackRecorder : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public Action<CallbackRecorder>? OnUpdateHook { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        // Recorded before the hook runs, so the entry is there even if the hook throws, and
        // entries the hook causes come after it.
        Journal.Add($"{Label}.Update");
        OnUpdateHook?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.Pause({paused})");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Label}.Quit");
}

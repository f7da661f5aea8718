/*
 * A test component that turns physics callbacks into an ordered list of strings, so a test can
 * assert counts and sequence after the run. Entries carry the other object's name, so objects in a
 * test need distinct names to be told apart.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback as "kind:other".</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Events { get; } = new();

    public Action<Collision>? OnEnter { get; set; }

    public int Count(string entry) => Events.Count(e => e == entry);

    /// <summary>
    /// The colon is part of the prefix, and trigger kinds start with t, so counting "enter" does
    /// not pick up "tenter".
    /// </summary>
    public int CountKind(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Logged before the handler runs, so an exit caused by the handler comes after its enter
        // in the list.
        Events.Add("enter:" + collision.Other.Name);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add("stay:" + collision.Other.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit:" + collision.Other.Name);

    protected internal override void OnTriggerEnter(ColliderRef other) => Events.Add("tenter:" + other.SceneObject.Name);

    protected internal override void OnTriggerStay(ColliderRef other) => Events.Add("tstay:" + other.SceneObject.Name);

    protected internal override void OnTriggerExit(ColliderRef other) => Events.Add("texit:" + other.SceneObject.Name);
}

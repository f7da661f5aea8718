/*
 * Provides a component for refs to target; its Awake writes to SampleView.Journal.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Assets;

public class SampleMarker : Component
{
    public string Label = string.Empty;

    protected internal override void Awake() => SampleView.Journal.Add($"{Name}.Marker.Awake");
}

namespace CubeLane.ViewSamples;

/// <summary>Samples shot together, for a player of one country; <see cref="RichPlayer"/> gives that player a lot first (<see cref="SamplePlayer.GiveALot"/>).</summary>
public sealed record SampleGallery(string Name, string Country, bool RichPlayer, IReadOnlyList<ViewSample> Samples)
{
    /// <summary>The sample of this gallery shot as <paramref name="shot"/>.</summary>
    public ViewSample Named(string shot) => Samples.Single(s => s.Shot == shot);
}

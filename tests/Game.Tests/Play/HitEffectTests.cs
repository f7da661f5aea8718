using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The hit effect of a merge on the real board: where it bursts, how long it shows, and that its copies, made ahead, are reused.</summary>
public class HitEffectTests
{
    [Fact]
    public void A_merge_bursts_the_hit_effect_at_the_cubes_for_three_seconds_and_later_merges_reuse_its_copy()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        var template = play.Game.HitParticals!;
        var before = EffectCopies(play, template).Count;

        // Copies wait, put away, from before the first round: a merge takes one and makes none.
        Assert.Equal(8, before);
        Assert.All(EffectCopies(play, template), c => Assert.False(c.ActiveSelf));

        play.Place(8, 0f, 2f);
        play.Place(8, 0.1f, 2f, y: 1.8f);
        play.Host.TickSeconds(0.5f);

        var shown = Assert.Single(EffectCopies(play, template), c => c.ActiveSelf);
        Assert.Equal(before, EffectCopies(play, template).Count);
        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        var board = play.Game.CubeSpawn!.Transform.Position;
        Assert.InRange(System.Numerics.Vector3.Distance(shown.Transform.Position, board), 0f, 6f);
        Assert.Contains(shown.GetComponentsInChildren<ParticleSystem>(), p => p.ParticleCount > 0);

        play.Host.TickSeconds(3f);
        Assert.False(shown.ActiveSelf);

        play.Place(4, -1.5f, 2f);
        play.Place(4, -1.4f, 2f, y: 1.8f);
        play.Host.TickSeconds(0.5f);
        Assert.Equal(new[] { 8, 16 }, play.BoardNumbers().Order());

        // The second merge showed the same copy again, freshly burst, and made no new one.
        Assert.True(shown.ActiveSelf);
        Assert.Equal(before, EffectCopies(play, template).Count);
        play.Host.TickSeconds(3f);
        Assert.False(shown.ActiveSelf);
    }

    private static List<SceneObject> EffectCopies(PlayScene play, SceneObject template) =>
        Scene.Current.Roots.Where(r => r != template && r.Name.StartsWith(template.Name, StringComparison.Ordinal) && r.GetComponent<PooledEffect>() != null).ToList();
}

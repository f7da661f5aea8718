/*
 * Tests the random helper's range limits and its repeatability. The generator's state is shared,
 * so InitState is called before the draws to make them the same on each run.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Core;

public class RandTests
{
    [Fact]
    public void Int_ranges_exclude_the_top_float_ranges_stay_inside_and_seeds_repeat()
    {
        Rand.InitState(42);
        var ints = Enumerable.Range(0, 2000).Select(_ => Rand.Range(0, 3)).ToList();
        Assert.Equal(new[] { 0, 1, 2 }, ints.Distinct().OrderBy(x => x));
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(5, Rand.Range(5, 5));
        Assert.All(Enumerable.Range(0, 500).Select(_ => Rand.Range(-1f, 1f)), f => Assert.InRange(f, -1f, 1f));

        Rand.InitState(7);
        // The list is built here, before the seed is set again; a lazy query would draw its
        // numbers afterwards.
        var first = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToList();
        Rand.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)));
    }
}

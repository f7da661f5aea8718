/*
 * Draws the same screens twice, once in hierarchy order and once with canvas draws grouped by
 * state, and checks that the pictures match while the number of texture runs falls.
 * DrawnTwiceBackend calls the lambda to switch modes, and the local Compare collects differences
 * and run counts for the main screen first and then for three popups. The lists are asserted after
 * the host has quit, so one failing screen does not hide the others.
 */
using CubeLane.App;
using CubeLane.Engine.Raylib;
using CubeLane.UI.Framework;
using CubeLane.ViewSamples;
using Xunit.Abstractions;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The canvases' draws put into runs of one texture and scissor look as they do drawn in hierarchy order, on the
/// main screen and under popups, and the runs are fewer.
/// </summary>
public sealed class CanvasBatchingWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int OpenFrames = 24;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-canvas-batching-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_main_screen_and_popups_look_the_same_with_their_draws_in_runs_of_one_state()
    {
        var runsInOrder = 0;
        using var backend = new DrawnTwiceBackend(new RaylibBackend(), (inner, before) =>
        {
            // When the callback arrives for the second mode, LastDrawCounts still belongs to the
            // hierarchy-order drawing, so its run count is saved here before grouping is switched
            // on.
            if (!before)
            {
                runsInOrder = inner.LastDrawCounts.CanvasTextureRuns;
            }

            inner.BatchesCanvasesByState = !before;
        });
        using var shown = backend.StartOnMainScreen(_dir);
        var (host, app) = (shown.Host, GameApplication.Instance!);

        var differences = new List<string>();
        var fewer = new List<string>();
        void Compare(string shot)
        {
            backend.Compare(host, Path.Combine(_dir, shot), differences);
            // By now the counts are those of the grouped drawing, the later of the two.
            var runs = backend.Inner.LastDrawCounts.CanvasTextureRuns;
            output.WriteLine($"{shot}: texture runs {runsInOrder} in hierarchy order, {runs} in runs of one state");
            if (runs < runsInOrder)
            {
                fewer.Add(shot);
            }
        }

        Compare("main screen");
        var samples = new[]
        {
            Galleries.Features.Named("LuckySpinPanel"),
            Galleries.Popups.Named("GiftPanel-cash-ad"),
            Galleries.RoundPanels.Named("SettlementPanel"),
        };
        foreach (var sample in samples)
        {
            sample.Open(app);
            var view = host.RunUntilOpen(sample.View, OpenFrames);
            Compare(sample.Shot);
            view.Close();
            host.RunUntilClosed(view);
        }

        host.Quit();
        Assert.Empty(differences);
        // Fewer runs are required for the main screen and LuckySpinPanel; the other two popups
        // only have to look the same.
        Assert.Contains("main screen", fewer);
        Assert.Contains("LuckySpinPanel", fewer);
    }

}

using System.Numerics;
using System.Reflection;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Desktop.Tests;

/// <summary>The coin counter pulsing as the coins of merges land on it, on the shipped main screen.</summary>
public sealed class ShippedCoinPulseTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-coin-pulse-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Coin_flies_after_the_first_pulse_the_counter_without_allocating_until_they_pay_even_when_they_overlap()
    {
        // As the program's run does, so the file log names its outer frames once.
        using var outer = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        using var game = new ShippedGame(_dir);
        game.ReachEmptyLane();
        var host = game.Host;
        var icon = CoinFlyObj.MainPanelCoinIcon!;
        var player = BaseManager<Player>.GetInstance();
        var flies = CoinFlyCtrl.instance!;

        // The first fly makes what the later ones reuse.
        flies.FlyCoin(new Vector3(0f, 0.5f, 2f));
        host.TickSeconds(3f);

        // Paying posts to the backend, as start-up did; their replies are in before the frames measured.
        Assert.True(game.WaitForBackend(), "the pay's post was never answered");

        // Alone, then two merges a frame apart and two frames apart: the second's pulses cut into the first's.
        foreach (var apart in new[] { 0, 1, 2 })
        {
            var coins = player.Coin;
            flies.FlyCoin(new Vector3(-1f, 0.5f, 2f));
            if (apart > 0)
            {
                host.TickFrames(apart);
                flies.FlyCoin(new Vector3(1f, 0.5f, 2f));
            }

            // The frames an icon lands in and pulses the counter; paying and the backend's replies allocate on their own.
            var bytes = 0L;
            var pulses = 0;
            var paid = false;
            var peak = 0f;
            for (var frame = 0; frame < 90; frame++)
            {
                var pulsedBefore = Pulses(flies);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.TickFrames(1);
                var after = GC.GetAllocatedBytesForCurrentThread();
                var pulsed = Pulses(flies) - pulsedBefore;
                var paying = player.Coin != coins;
                coins = player.Coin;
                paid |= paying;
                pulses += pulsed;
                bytes += pulsed > 0 && !paying ? after - before : 0;
                peak = MathF.Max(peak, icon.LocalScale.X);
            }

            Assert.Equal(apart > 0 ? 4 : 2, pulses);
            Assert.True(paid, $"{apart} apart: no coins were paid");
            Assert.True(peak > 1.1f, $"{apart} apart: the counter never pulsed (peak {peak})");
            Assert.True(bytes == 0, $"{apart} apart: the pulses' frames allocated {bytes} B");
            Assert.Equal(Vector3.One, icon.LocalScale);
            Assert.True(game.WaitForBackend(), $"{apart} apart: the pay's post was never answered");
        }
    }

    private static int Pulses(CoinFlyCtrl flies)
    {
        var pulses = 0;
        foreach (var fly in flies.SceneObject.GetComponentsInChildren<CoinFlyObj>(true))
        {
            pulses += fly.Pulses;
        }

        return pulses;
    }
}

/*
 * Loads the shipped scene and checks that the round root and its parts hold references to one
 * another. The parts are looked up on the root object and compared by reference with what the
 * game, and then each part, points to. A log listener runs alongside and collects reports of scene
 * fields left unset.
 */
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Round control's parts on the round root, as the shipped scene wires them.</summary>
public class RoundComponentsTests
{
    [Fact]
    public void The_shipped_round_root_wires_its_parts_to_each_other()
    {
        var gaps = new List<string>();
        // Keeps messages of every type except plain Log, and of those just the ones about unset
        // fields, so unrelated warnings do not fail the test.
        void Listen(string message, string stack, LogType type)
        {
            if (type != LogType.Log && message.Contains("is not set in the scene", StringComparison.Ordinal))
            {
                gaps.Add(message);
            }
        }

        // Has to come before the scene is created, or reports logged during loading would be
        // missed.
        Log.MessageReceivedThreaded += Listen;
        try
        {
            using var play = new PlayScene();
            var game = play.Game;
            var root = game.SceneObject;
            Assert.Same(root.GetComponent<RoundBoard>(), game.Board);
            Assert.Same(root.GetComponent<RoundLauncher>(), game.Launcher);
            Assert.Same(root.GetComponent<RoundMerges>(), game.Merges);
            Assert.Same(root.GetComponent<RoundPowerUps>(), game.PowerUps);
            Assert.Same(root.GetComponent<RoundFlow>(), game.Flow);
            foreach (var part in root.GetComponents<RoundComponent>())
            {
                // Each part must point back to this very game object, as the links between parts
                // are of use only within one round.
                Assert.Same(game, part.Round);
            }

            Assert.Same(game.Launcher, game.Board.Launcher);
            Assert.Same(game.Merges, game.Board.Merges);
            Assert.Same(game.Flow, game.Board.Flow);
            Assert.Same(game.Board, game.Launcher.Board);
            Assert.Same(game.Flow, game.Launcher.Flow);
            Assert.Same(game.Board, game.Merges.Board);
            Assert.Same(game.Launcher, game.Merges.Launcher);
            Assert.Same(game.PowerUps, game.Merges.PowerUps);
            Assert.Same(game.Flow, game.Merges.Flow);
            Assert.Same(game.Board, game.PowerUps.Board);
            Assert.Same(game.Launcher, game.PowerUps.Launcher);
            Assert.Same(game.Merges, game.PowerUps.Merges);
            Assert.Same(game.Flow, game.PowerUps.Flow);
            Assert.Same(game.Board, game.Flow.Board);
            Assert.Same(game.Launcher, game.Flow.Launcher);
            Assert.Same(game.Merges, game.Flow.Merges);
            Assert.Same(game.PowerUps, game.Flow.PowerUps);
            // One slide component serves the board, the launcher and the flow. Separate instances
            // would each hold their own state.
            var slide = root.GetComponent<BanSys>();
            Assert.Same(slide, game.Board.BoardSystem);
            Assert.Same(slide, game.Launcher.BoardSystem);
            Assert.Same(slide, game.Flow.BoardSystem);
            Assert.Same(root.GetComponent<GameRoot>(), game.Flow.RoundRoot);
            Assert.NotNull(game.SpawnRoot);
            Assert.NotNull(game.CubeSpawn);
            Assert.NotNull(game.MagnetPos);
            Assert.NotNull(game.HitParticals);
        }
        finally
        {
            // The event is static and would keep calling this listener in later tests if a failed
            // assert skipped the removal.
            Log.MessageReceivedThreaded -= Listen;
        }

        // By now the scene has been disposed at the end of the try block, so reports made during
        // teardown count too.
        Assert.Empty(gaps);
    }
}

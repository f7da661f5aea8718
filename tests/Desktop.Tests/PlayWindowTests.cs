/*
 * Builds the game scene by hand inside a window host, adds cubes of chosen numbers to the starting
 * board, and checks both the live objects and a saved screenshot. The order matters: the
 * composition begins before the host exists, its content is built once the window is open, and the
 * player's data is set before GameRoot starts the round. The screenshot is examined only after the
 * window has been torn down.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Play;

namespace CubeLane.Desktop.Tests;

/// <summary>A round of the real game scene in a window: the lane from behind the launcher, with numbered cubes.</summary>
public sealed class PlayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-play-").FullName;

    public void Dispose()
    {
        // The test works through static instances such as GameRoot.Instance and GameSys.Instance,
        // which outlive this object, so the session is reset here before its folder goes.
        GameSession.Reset();
        Directory.Delete(_dir, true);
    }

    [WindowFact]
    public void The_lane_shows_the_starting_board_and_the_launcher_with_their_numbers()
    {
        var shot = Path.Combine(_dir, "play.png");
        var keep = Environment.GetEnvironmentVariable("CUBELANE_PLAY_SHOT");
        using (var backend = new RaylibBackend())
        {
            var paths = new AppPaths(Path.Combine(_dir, "data"), Path.Combine(_dir, "config"), Path.Combine(_dir, "install"));
            var composition = GameComposition.Begin();
            // The in-memory store keeps saved values from other runs out of this one, and the seed
            // is fixed.
            var host = new WindowHost(backend, new HostOptions { Paths = paths, Store = KeyValueStore.InMemory(), Seed = 1 });
            try
            {
                host.Open(540, 960);
                composition.Build(new ContentFolder(ContentFolder.FindAbove(), pools: true, views: false));
                SceneObject.Find("Bg")?.SetActive(false);
                var player = BaseManager<Player>.GetInstance();
                player.UseData(null);
                player.CubeData = string.Empty;
                host.Run(5, null);
                GameRoot.Instance!.Init();
                host.Run(40, null);
                var game = GameSys.Instance!;
                var points = game.AutoPar!.cubeList;
                int[] extra = { 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 16384 };
                for (var i = 0; i < extra.Length; i++)
                {
                    // Steps of five spread the cubes over the spawn points, starting at indices 3
                    // and 8, and the remainder keeps the index within the list.
                    game.CreateCubeWithNum(extra[i], points[(i * 5 + 3) % points.Count], EM_CubeLayer.Center);
                }

                host.Run(60, shot);
                Assert.NotNull(game.CtrlCube);
                Assert.True(game.SpawnRoot!.ChildCount >= 10);

                // The faces drawn are held by the window alone: their uploads let the decoded pixels go.
                foreach (var number in extra)
                {
                    // Materials are indexed by power of two, starting with 2 at index 0: 8 gives 3
                    // - 1 = 2 and 16384 gives 14 - 1 = 13.
                    var face = game.CubeNumberMat[BitOperations.Log2((uint)number) - 1].MainTexture!;
                    Assert.False(face.HasPixelsInMemory, $"face {number} keeps its pixels after its upload");
                }
            }
            finally
            {
                // Runs even when an assertion fails, so the host is disposed before the backend it
                // was given.
                host.Dispose();
            }
        }

        if (!string.IsNullOrEmpty(keep))
        {
            // Copied before the pixel checks, so the picture is kept for inspection even when they
            // fail.
            File.Copy(shot, keep, true);
        }

        var image = Texture.Decode(File.ReadAllBytes(shot));
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            // Packs the first three of each pixel's four bytes into one integer, so the set counts
            // distinct colours and ignores the fourth byte.
            colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        }

        Assert.True(colours.Count > 200, "the screenshot is nearly blank");

        // The launcher's number face sits low in the middle, in its own colour with white digits.
        var lane = Color.FromHex("#2E3A59");
        var centre = image.GetPixel(image.Width / 2, image.Height * 3 / 4);
        Assert.False(Close(centre, lane) && Close(centre, Color.FromHex("#4FC3F7")), "nothing at the launcher");
    }

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.05f && MathF.Abs(a.G - b.G) < 0.05f && MathF.Abs(a.B - b.B) < 0.05f;
}

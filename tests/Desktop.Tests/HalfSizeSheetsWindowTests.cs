using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.ViewSamples;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// In a 540 x 960 window the canvases draw at half their design size, so the UI sheets go to the GPU at half size:
/// the main screen, the wheel, the scratch card and a claim dialog look as they do from full-size sheets, and a
/// window grown past half size gets the sheets at full size again. The lane's cube faces are drawn under half a pixel
/// a texel there, and go at half size too until a larger window draws them larger.
/// </summary>
public sealed class HalfSizeSheetsWindowTests : IDisposable
{
    private const int OpenFrames = 24;

    /// <summary>Mean difference per colour channel (0-255) allowed between the pictures from half- and full-size sheets.</summary>
    private const double MaxMeanDifference = 1.0;

    /// <summary>Share of pixels allowed to differ by more than <see cref="VisibleDifference"/> in a channel: edges only.</summary>
    private const double MaxVisiblyChangedShare = 0.01;

    private const int VisibleDifference = 32;

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-half-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_main_screen_wheel_scratch_card_and_claim_dialog_draw_from_half_size_sheets_as_from_full_ones_and_a_larger_window_gets_full_ones()
    {
        using var backend = FullThenHalf();
        using var shown = backend.StartOnMainScreen(_dir);
        var (host, app) = (shown.Host, GameApplication.Instance!);
        host.Run(2, null);
        var mainUi = SheetDrawn(host.Scene, "main-ui");
        Assert.Equal((mainUi.Width / 2, mainUi.Height / 2), backend.Inner.UploadedSize(mainUi));

        var found = new List<string>();
        Expect(backend.DrawBoth(host, Path.Combine(_dir, "main screen")), "main screen", found);
        Assert.Equal((mainUi.Width / 2, mainUi.Height / 2), backend.Inner.UploadedSize(mainUi));
        foreach (var shot in new[] { "LuckySpinPanel", "ScratchCardPanel", "GiftPanel-coin" })
        {
            var sample = Galleries.Popups.Samples.First(s => s.Shot == shot);
            sample.Open(app);
            var view = host.RunUntilOpen(sample.View, OpenFrames);
            Expect(backend.DrawBoth(host, Path.Combine(_dir, shot)), shot, found);
            view.Close();
            host.RunUntilClosed(view);
        }

        // Drawn larger, the sheet decodes again on a worker and comes back at full size.
        Rl.SetWindowSize(720, 1280);
        Assert.True(host.RunUntil(() => backend.Inner.UploadedSize(mainUi) == (mainUi.Width, mainUi.Height), WindowWaits.ViewFrames), "the sheet stayed at half size");
        Assert.Equal((720, 1280), (backend.ScreenWidth, backend.ScreenHeight));
        host.Quit();

        Assert.Empty(found);
    }

    [WindowFact]
    public void The_lanes_cube_faces_draw_from_half_size_copies_as_from_full_ones_and_come_back_full_when_drawn_larger()
    {
        using var backend = FullThenHalf();
        using var shown = backend.StartOnMainScreen(_dir);
        var host = shown.Host;
        Assert.True(host.RunUntil(static () => GameSys.Instance?.CtrlCube != null, WindowWaits.ViewFrames), "the first round's launcher never came");
        var round = GameSys.Instance!;
        int[] numbers = [2, 4, 8, 16, 32];
        for (var i = 0; i < numbers.Length; i++)
        {
            var point = new SceneObject("TestPoint");
            point.Transform.Position = new Vector3(-1.5f + (i % 4), 0.5f, 2f + (i / 4 * 1.5f));
            round.CreateCubeWithNum(numbers[i], point.Transform, EM_CubeLayer.Bottom);
            SceneObject.Destroy(point);
        }

        host.Run(30, null);
        var launcherFace = FaceOf(round, round.CtrlCube!.CubeNumber);
        AssertHalfSize(backend.Inner, FacesOnLane(round), launcherFace);

        var found = new List<string>();
        Expect(backend.DrawBoth(host, Path.Combine(_dir, "lane")), "lane", found);
        Assert.Empty(found);

        // A third larger, the canvases take full-size sheets while the faces are still drawn under half a pixel a texel.
        var mainUi = SheetDrawn(host.Scene, "main-ui");
        Rl.SetWindowSize(720, 1280);
        Assert.True(host.RunUntil(() => backend.Inner.UploadedSize(mainUi) == (mainUi.Width, mainUi.Height), WindowWaits.ViewFrames), "the sheet stayed at half size");
        host.Run(2, null);
        AssertHalfSize(backend.Inner, FacesOnLane(round), launcherFace);

        // Twice as large, the launcher's face, nearest the camera, is drawn over half a pixel a texel.
        Rl.SetWindowSize(1080, 1920);
        Assert.True(host.RunUntil(() => backend.Inner.UploadedSize(launcherFace) == (launcherFace.Width, launcherFace.Height), WindowWaits.ViewFrames), "the launcher's face stayed at half size");
        host.Quit();
    }

    /// <summary>A frame drawn first with every texture uploaded afresh at full size, then afresh as the window chooses.</summary>
    private static DrawnTwiceBackend FullThenHalf() => new(new RaylibBackend(), static (inner, before) =>
    {
        inner.UploadsHalfSize = !before;
        inner.ForgetUploads();
    });

    private static Texture FaceOf(GameSys round, int number) => round.CubeNumberMat[BitOperations.Log2((uint)number) - 1].MainTexture!;

    /// <summary>The number faces of the cubes resting on the lane now: merges while it settles take some away.</summary>
    private static Texture[] FacesOnLane(GameSys round)
    {
        var board = round.SpawnRoot!;
        var faces = new HashSet<Texture>();
        for (var i = 0; i < board.ChildCount; i++)
        {
            if (board.GetChild(i).SceneObject.GetComponent<Cube>() is { CubeNumber: > 0 } cube)
            {
                faces.Add(FaceOf(round, cube.CubeNumber));
            }
        }

        return [.. faces];
    }

    private static void AssertHalfSize(RaylibBackend backend, Texture[] faces, Texture launcherFace)
    {
        Assert.True(faces.Length >= 3, $"only {faces.Length} numbers rest on the lane");
        foreach (var face in faces.Append(launcherFace))
        {
            Assert.True((face.Width / 2, face.Height / 2) == backend.UploadedSize(face), $"{face.Name} is on the GPU at {backend.UploadedSize(face)}");
        }
    }

    /// <summary>The sheet whose name holds <paramref name="name"/>, drawn by an image on screen.</summary>
    private static Texture SheetDrawn(Engine.Core.Scene scene, string name) =>
        scene.FindObjectsOfType<Image>().Select(static i => i.MainTexture).OfType<Texture>()
            .First(t => t.Name.Contains(name, StringComparison.Ordinal));

    private static void Expect((byte[] Full, byte[] Half) pictures, string what, List<string> found)
    {
        var (full, half) = pictures;
        Assert.Equal(full.Length, half.Length);
        long sum = 0;
        var changed = 0;
        var distinct = new HashSet<int>();
        for (var i = 0; i < full.Length; i += 4)
        {
            var most = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(full[i + c] - half[i + c]);
                sum += d;
                most = Math.Max(most, d);
            }

            changed += most > VisibleDifference ? 1 : 0;
            distinct.Add(half[i] | (half[i + 1] << 8) | (half[i + 2] << 16));
        }

        var pixels = full.Length / 4;
        var mean = sum / (3.0 * pixels);
        var share = changed / (double)pixels;
        Console.WriteLine($"{what}: mean difference {mean:F3} a channel, {share:P2} of pixels by more than {VisibleDifference}");
        if (mean > MaxMeanDifference || share > MaxVisiblyChangedShare || distinct.Count < 100)
        {
            found.Add($"{what}: mean difference {mean:F3}, {share:P2} changed visibly, {distinct.Count} colours");
        }
    }
}

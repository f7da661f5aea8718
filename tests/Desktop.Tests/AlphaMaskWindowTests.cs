using CubeLane.App;
using CubeLane.Engine.Raylib;
using CubeLane.ViewSamples;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The glyph atlas goes to the GPU as alpha alone, one byte a texel, read as white with that alpha: the running
/// game's texts (the main screen's counters and cube numbers, a page of terms) look the same pixel for pixel as
/// with the atlas uploaded as grey and alpha.
/// </summary>
public sealed class AlphaMaskWindowTests : IDisposable
{
    private const int OpenFrames = 24;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-alpha-mask-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Texts_drawn_from_the_one_byte_glyph_atlas_look_the_same_as_from_grey_and_alpha()
    {
        using var backend = new DrawnTwiceBackend(new RaylibBackend(), static (inner, before) => inner.WidensAlphaMasks = before);
        using var shown = backend.StartOnMainScreen(_dir);
        var (host, app) = (shown.Host, GameApplication.Instance!);

        var differences = new List<string>();
        backend.Compare(host, Path.Combine(_dir, "main screen"), differences);
        var terms = Galleries.Popups.Named("AgreementPanel-terms");
        terms.Open(app);
        var view = host.RunUntilOpen(terms.View, OpenFrames);
        backend.Compare(host, Path.Combine(_dir, terms.Shot), differences);
        view.Close();
        host.RunUntilClosed(view);
        host.Quit();

        Assert.Empty(differences);
        Assert.True(AlphaMasks.KeptNarrow, "the GL library's swizzle was not found, so masks are widened");
    }
}

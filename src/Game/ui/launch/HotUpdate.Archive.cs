/*
 * Runs the archive update as one routine that polls the download each frame, then steps the
 * unpacking and shows both on the bar and its text line. A failed download quits the game, and a
 * failed unpack ends the routine with the stored version unchanged. Only after a full unpack is
 * the version stored, the archive deleted and UpgradeInfo run again.
 */
using System.Collections;
using System.Globalization;
using CubeLane.Assets.Updater;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Launch;

/// <summary>The update-archive path: download, unpack, store the version and check again. Nothing in the game starts it.</summary>
public sealed partial class HotUpdate
{
    public const string DownloadFormat = "正在下载更新 {0:F}%";
    public const string UnzipStartText = "正在解压文件，请稍后";
    public const string UnzipFormat = "正在解压资源包，此过程不消耗流量 {0:F}%";

    [NonSerialized]
    public bool isUnzip;

    /// <summary>
    /// Copied from the archive at each unpack step and once more after the last, so the final
    /// counts stay readable.
    /// </summary>
    [NonSerialized]
    public float totalCount;

    [NonSerialized]
    public float doneCount;

    /// <summary>
    /// Replaced at each run and kept afterwards, so web still gives the finished task; null before
    /// the first run.
    /// </summary>
    private UpdateArchive? _archive;

    /// <summary>The running download of the archive path.</summary>
    public Task<bool>? web => _archive?.web;

    /// <summary>Downloads and unpacks the archive at <paramref name="url"/>, then stores <paramref name="version"/>.</summary>
    public void DoHotUpdate(string url, string version)
    {
        // GameStart reads this flag through Host.HasInit; when false it reloads the bundles before
        // asking for data, rather than asking at once.
        if (mGameApp is { } app)
        {
            app.hasInit = false;
        }

        StartRoutine(UpdateArchiveRoutine(url, version));
    }

    public void UpdateShow() => ShowTip(LaunchTip.Update);

    public void SetSliderTime() => sliderTime = 1f;

    public void DealReconnect()
    {
    }

    private IEnumerator UpdateArchiveRoutine(string url, string version)
    {
        var archive = _archive = new UpdateArchive();
        archive.StartDownload(url, UpdaterHttp.Client);
        while (!archive.web!.IsCompleted)
        {
            ShowArchiveProgress(DownloadFormat, archive.DownloadFraction);
            yield return null;
        }

        // The task has completed by now, so reading Result does not block the frame.
        if (!archive.web.Result)
        {
            Host.Quit();
            yield break;
        }

        isUnzip = true;
        SetProgressText(UnzipStartText);
        var unpacked = false;
        var unpack = archive.Unpack(indicatorStep, ok => unpacked = ok);
        // Stepped by hand instead of being yielded whole, so the counts can be shown between
        // steps; Current is passed on to keep the unpacker's own waits.
        while (unpack.MoveNext())
        {
            (totalCount, doneCount) = (archive.totalCount, archive.doneCount);
            ShowArchiveProgress(UnzipFormat, totalCount > 0 ? doneCount / totalCount : 0f);
            yield return unpack.Current;
        }

        (totalCount, doneCount) = (archive.totalCount, archive.doneCount);
        // Lowered before the outcome is checked, so it is cleared on failure too.
        isUnzip = false;
        if (!unpacked)
        {
            yield break;
        }

        new DirectoryInfo(Util.GetPersistentAssetsPath()).Refresh();
        // Stored before UpgradeInfo, whose reply redraws the version line from Util.GetVersion.
        Util.SetVersion(version);
        TryDelete(UpdateArchive.ArchivePath);
        UpgradeInfo();
    }

    /// <summary>
    /// Takes a fraction from 0 to 1: 50 of 200 gives 0.25, shown as 25.00% with the bar a quarter
    /// full.
    /// </summary>
    private void ShowArchiveProgress(string format, float fraction)
    {
        SetProgressText(string.Format(CultureInfo.InvariantCulture, format, fraction * 100f));
        if (EnergyImg != null)
        {
            EnergyImg.FillAmount = fraction;
        }
    }

    private void SetProgressText(string text)
    {
        if (progTxt != null)
        {
            progTxt.Value = text;
        }
    }

    private static void TryDelete(string path)
    {
        // A leftover archive is only logged, so the routine still goes on to UpgradeInfo; a file
        // that is already gone raises nothing.
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Update archive not deleted: " + ex.Message);
        }
    }
}

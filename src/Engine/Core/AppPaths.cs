namespace CubeLane.Engine.Core;

/// <summary>Where the program keeps its files: the data root and the configuration directory.</summary>
public sealed class AppPaths
{
    public const string FolderName = "cubelane";

    public AppPaths(string dataRoot, string configDirectory, string installDirectory)
    {
        DataRoot = Path.GetFullPath(dataRoot);
        ConfigDirectory = Path.GetFullPath(configDirectory);
        InstallDirectory = Path.GetFullPath(installDirectory);
    }

    /// <summary>The program's own data root; nothing outside it is ever deleted.</summary>
    public string DataRoot { get; }

    /// <summary>Holds the key-value store and settings; outside the persistent data directory.</summary>
    public string ConfigDirectory { get; }

    public string InstallDirectory { get; }

    /// <summary>Wiped by the game on a build's first run, so nothing lasting lives here.</summary>
    public string PersistentDataPath => Path.Combine(DataRoot, "files");

    public string StreamingAssetsPath => Path.Combine(InstallDirectory, "StreamingAssets");

    /// <summary>The desktop convention: XDG directories, or one folder for everything.</summary>
    public static AppPaths Resolve(string? dataDirOption)
    {
        var install = AppContext.BaseDirectory;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            var root = Path.GetFullPath(dataDirOption);
            return new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "config"), install);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(dataHome))
        {
            dataHome = Path.Combine(home, ".local", "share");
        }

        if (string.IsNullOrWhiteSpace(configHome))
        {
            configHome = Path.Combine(home, ".config");
        }

        return new AppPaths(Path.Combine(dataHome, FolderName), Path.Combine(configHome, FolderName), install);
    }

    /// <summary>True when <paramref name="path"/> lies strictly inside the data root.</summary>
    public bool IsInsideDataRoot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar);
        }
        catch (Exception)
        {
            return false;
        }

        var root = DataRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
    }
}

/*
 * Picks the seed folder by trying places in order: the configured one, the one beside the
 * binaries, then each folder from the working directory upwards.
 */
namespace CubeLane.Backend.Hosting;

/// <summary>Finds the seed folder: the one copied beside the binaries, else content/backend in the repository.</summary>
public static class ContentLocator
{
    public const string RelativePath = "content/backend";

    public static string? Find(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            // A configured folder that does not exist gives null and does not fall through to the
            // search.
            return Directory.Exists(configured) ? Path.GetFullPath(configured) : null;
        }

        var besideBinaries = Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (Directory.Exists(besideBinaries))
        {
            return besideBinaries;
        }

        // Parent is null at the root, which ends the climb.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, RelativePath);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

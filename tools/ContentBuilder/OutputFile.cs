namespace CubeLane.ContentBuilder;

/// <summary>Writes through a temporary file and a rename, so an interrupted build never leaves half a file.</summary>
public static class OutputFile
{
    /// <summary>False when the file already holds exactly these bytes (it is then left alone).</summary>
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }

        File.Move(temp, path, true);
        return true;
    }
}

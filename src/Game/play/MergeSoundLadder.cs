using System.Globalization;

namespace CubeLane.Play;

/// <summary>Merge notes "Piano1".."Piano7": they climb while merges follow each other, and start over after a rest.</summary>
public sealed class MergeSoundLadder
{
    public const int TopNote = 7;
    public const float RestSeconds = 3f;

    /// <summary>"Piano1".."Piano7", made once: a note is asked for on every merge.</summary>
    public static readonly IReadOnlyList<string> NoteNames = Enumerable.Range(1, TopNote).Select(static n => "Piano" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public int musicIndex;
    public bool isAdd = true;

    /// <summary>The note of a merge now.</summary>
    public string Next()
    {
        if (isAdd)
        {
            musicIndex = Math.Min(musicIndex + 1, TopNote);
        }
        else
        {
            musicIndex = 1;
            isAdd = true;
        }

        return musicIndex is >= 1 and <= TopNote ? NoteNames[musicIndex - 1] : "Piano" + musicIndex.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>No merge for the rest time.</summary>
    public void DelaySound() => isAdd = false;
}

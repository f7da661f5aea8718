using System.Runtime.InteropServices;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>A clip on the sound device: a decoded sound for short clips, a stream for long ones (music).</summary>
internal sealed unsafe class AudioClipAsset : IDisposable
{
    /// <summary>Clips longer than this stream from memory instead of being decoded whole.</summary>
    private const float StreamAboveSeconds = 10f;

    private IntPtr _streamBytes;
    private Music _music;

    private AudioClipAsset()
    {
    }

    public bool IsValid { get; private set; }

    public bool IsMusic { get; private set; }

    public Sound Sound { get; private set; }

    /// <summary>By reference: the stream reads its looping flag from this copy each update.</summary>
    public ref Music Music => ref _music;

    /// <summary>Decodes a clip; a clip the device cannot take is logged once and stays silent.</summary>
    public static AudioClipAsset Load(AudioClip clip)
    {
        var asset = new AudioClipAsset();
        var data = clip.Data;
        if (clip.Format == AudioFormat.None || data.IsEmpty)
        {
            return asset;
        }

        var extension = clip.Format switch
        {
            AudioFormat.Mp3 => ".mp3",
            AudioFormat.Ogg => ".ogg",
            _ => ".wav",
        };

        try
        {
            if (clip.Length > StreamAboveSeconds)
            {
                asset.LoadStream(extension, data.Span);
            }
            else
            {
                asset.LoadSound(extension, data.ToArray(), clip);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"Audio: clip '{clip.Name}' could not be loaded: {ex.Message}");
        }

        if (!asset.IsValid)
        {
            Log.Warning($"Audio: clip '{clip.Name}' ({clip.Format}) is not playable; it stays silent.");
        }

        return asset;
    }

    public void Dispose()
    {
        if (IsValid)
        {
            if (IsMusic)
            {
                Rl.StopMusicStream(Music);
                Rl.UnloadMusicStream(Music);
            }
            else
            {
                Rl.UnloadSound(Sound);
            }
        }

        if (_streamBytes != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(_streamBytes);
            _streamBytes = IntPtr.Zero;
        }

        IsValid = false;
    }

    private void LoadSound(string extension, byte[] bytes, AudioClip clip)
    {
        var wave = Rl.LoadWaveFromMemory(extension, bytes);
        if (!Rl.IsWaveValid(wave))
        {
            return;
        }

        // The first field counts frames (samples per channel) in this raylib.
        if (wave.SampleRate > 0)
        {
            clip.SetDecodedLength((float)wave.SampleCount / wave.SampleRate);
        }

        Sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        IsValid = Rl.IsSoundValid(Sound);
    }

    // The stream decodes from these bytes while it plays, so they live in native memory until unloaded.
    private void LoadStream(string extension, ReadOnlySpan<byte> bytes)
    {
        _streamBytes = Marshal.AllocHGlobal(bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)_streamBytes, bytes.Length));
        var type = Marshal.StringToHGlobalAnsi(extension);
        try
        {
            _music = Rl.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_streamBytes, bytes.Length);
        }
        finally
        {
            Marshal.FreeHGlobal(type);
        }

        IsMusic = true;
        IsValid = Rl.IsMusicValid(Music);
    }
}

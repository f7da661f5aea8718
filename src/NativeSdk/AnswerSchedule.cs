/*
 * Holds messages for one receiver until a frame number or a real time is reached. Send goes
 * straight to Messages, while the two delayed forms add an entry that Release later passes to
 * Send. Release has to be called repeatedly, since nothing here runs by itself. One lock guards
 * the list.
 */
using CubeLane.Engine.Core;

namespace CubeLane.NativeSdk;

/// <summary>Native answers waiting for their frame or their time; the driver releases them.</summary>
internal sealed class AnswerSchedule
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly string _receiver;

    public AnswerSchedule(string receiver) => _receiver = receiver;

    /// <summary>
    /// Counts delayed entries only; a message given to Send is never in the list.
    /// </summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Delivered at the start of the next frame.</summary>
    public void Send(string message, string text) => Messages.Send(_receiver, message, text);

    /// <summary>Released after <paramref name="frames"/> more frames, then delivered the frame after.</summary>
    public void SendAfterFrames(int frames, string message, string text)
    {
        lock (_gate)
        {
            // NaN marks an entry as due by frame. Asked for 2 frames at frame 100, it is released
            // from frame 102 on.
            _pending.Add(new Pending(message, text, Time.FrameCount + frames, float.NaN));
        }
    }

    public void SendAfterSeconds(float seconds, string message, string text)
    {
        lock (_gate)
        {
            // The -1 is never read, because a real AtTime makes Release compare times only.
            _pending.Add(new Pending(message, text, -1, Time.RealtimeSinceStartup + seconds));
        }
    }

    public void Release()
    {
        lock (_gate)
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                var due = float.IsNaN(p.AtTime) ? Time.FrameCount >= p.AtFrame : Time.RealtimeSinceStartup >= p.AtTime;
                if (due)
                {
                    Send(p.Message, p.Text);
                    _pending.RemoveAt(i);
                    // RemoveAt moves the next entry into this index, so stepping back keeps it
                    // from being skipped; due entries go out in the order they were added.
                    i--;
                }
            }
        }
    }

    private readonly record struct Pending(string Message, string Text, int AtFrame, float AtTime);
}

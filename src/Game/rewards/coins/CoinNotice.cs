/*
 * Scrolls two text lines upward in turn, fed from one queue of strings. StartScroll fills the
 * queue on first use, puts the lines at their start places and restarts the Scroll routine. Each
 * round waits, then moves both lines up one Step, and Arrived sends the line that left the top
 * back to the bottom with the next text.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Coins;

/// <summary>The ticker over the coin screen: two lines take turns scrolling up through a queue of made-up withdrawals.</summary>
public sealed class CoinNotice : Component
{
    public const int FirstLines = 30;
    public const float Step = 80f;
    public const float MoveSeconds = 1f;
    /// <summary>
    /// Lies between the two end heights of a move: a line ending at 0 stays in view, one ending at
    /// 80 is recycled.
    /// </summary>
    public const float ParkedAbove = 50f;

    /// <summary>
    /// A line that scrolled out rejoins the queue only while fewer than this wait. With 30 first
    /// lines and none added, outgoing lines are dropped until 19 wait, and from then on the same
    /// lines go round.
    /// </summary>
    public int maxCount = 20;
    /// <summary>
    /// Keep this above MoveSeconds: a round that starts during a move kills the tween and adds Step
    /// to a halfway height, so the lines lose their places.
    /// </summary>
    public float scrollTime = 2f;
    public Text? txt1;
    public Text? txt2;
    public Vector2 _top = new(0f, Step);
    public Vector2 _bottom = new(0f, -Step);
    public string[] mails = [];
    public string chars = NoticeLines.Chars;
    public string nums = NoticeLines.Nums;
    public int _minMailLen = NoticeLines.MinMailLen;
    public int _maxMailLen = NoticeLines.MaxMailLen;

    private readonly Queue<string> _q = new();
    private readonly StringBuilder _sbEmail = new();
    private WaitSeconds? _wait;
    /// <summary>
    /// Start and StartScroll both call Fill; the flag stops the second call from queuing another
    /// set of lines.
    /// </summary>
    private bool _filled;

    public int QueueCount => _q.Count;

    public void AddData(List<string> lines)
    {
        foreach (var line in lines)
        {
            AddData(line);
        }
    }

    public void AddData(string line) => _q.Enqueue(line);

    public void StartScroll()
    {
        Fill();
        _wait ??= new WaitSeconds(scrollTime);
        Place(txt1, Vector2.Zero);
        Place(txt2, _bottom);
        // Ends the loop of an earlier start, or two loops would move the lines in the same round.
        StopAllRoutines();
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(Scroll());
        }
    }

    protected override void Start() => Fill();

    /// <summary>The first lines, built once per ticker.</summary>
    private void Fill()
    {
        if (_filled)
        {
            return;
        }

        _filled = true;
        mails = NoticeLines.Mails.Split(',');
        for (var i = 0; i < FirstLines; i++)
        {
            _q.Enqueue(NoticeLines.Line(_sbEmail, mails));
        }

        if (txt1 != null)
        {
            txt1.Value = _q.Dequeue();
        }

        if (txt2 != null)
        {
            txt2.Value = string.Empty;
        }
    }

    private IEnumerator Scroll()
    {
        while (true)
        {
            Refill(txt1);
            Refill(txt2);
            yield return _wait;
            // Both lines move or neither does, which keeps them one Step apart.
            if (txt1 != null && txt2 != null && txt1.Value.Length > 0 && txt2.Value.Length > 0)
            {
                MoveUp(txt1);
                MoveUp(txt2);
            }
        }
    }

    private void MoveUp(Text text)
    {
        if (text.Transform is not RectTransform rect)
        {
            return;
        }

        Tweens.Kill(rect);
        rect.TweenAnchorPosY(rect.AnchoredPosition.Y + Step, MoveSeconds).SetTarget(rect).OnComplete(() => Arrived(text, rect));
    }

    private void Arrived(Text text, RectTransform rect)
    {
        if (rect.AnchoredPosition.Y < ParkedAbove)
        {
            return;
        }

        // The line that went from 0 to 80 restarts at -80, below the one that has just reached 0.
        rect.AnchoredPosition = _bottom;
        if (_q.Count == 0)
        {
            text.Value = string.Empty;
            return;
        }

        if (_q.Count < maxCount)
        {
            _q.Enqueue(text.Value);
        }

        text.Value = _q.Dequeue();
    }

    private void Refill(Text? text)
    {
        if (text != null && text.Value.Length == 0 && _q.Count > 0)
        {
            text.Value = _q.Dequeue();
        }
    }

    private static void Place(Text? text, Vector2 position)
    {
        if (text?.Transform is RectTransform rect)
        {
            Tweens.Kill(rect);
            rect.AnchoredPosition = position;
        }
    }
}

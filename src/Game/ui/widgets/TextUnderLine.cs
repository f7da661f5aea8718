/*
 * Underlines a target text with a second text made of underscores. Refresh, run by Start and by
 * callers after a change, restarts a routine that first writes a single underscore in the target's
 * style, waits a frame, then measures it and fills the line to the target's width.
 */
using System.Collections;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Widgets;

/// <summary>An underline of underscores as wide as the target text.</summary>
public sealed class TextUnderLine : Component
{
    public const float ExtraWidth = 50f;

    public Text? target;

    private Text? _text;
    private Routine? _routine;

    public Text? Line => _text;

    /// <summary>How many underscores of width <paramref name="underscoreWidth"/> cover <paramref name="targetWidth"/>.</summary>
    public static int UnderscoreCount(float targetWidth, float underscoreWidth) =>
        underscoreWidth <= 0f ? 0 : (int)MathF.Ceiling(targetWidth / underscoreWidth);

    public void Refresh()
    {
        if (target == null || _text == null)
        {
            return;
        }

        // Stops a build still waiting for its frame, so that two builds can't write the same text.
        StopRoutine(_routine);
        _routine = StartRoutine(Build());
    }

    protected override void Awake()
    {
        base.Awake();
        _text = GetComponent<Text>() ?? AddComponent<Text>();
    }

    protected override void Start() => Refresh();

    private IEnumerator Build()
    {
        // One underscore alone makes the preferred width read below the width of a single
        // character.
        _text!.Value = "_";
        _text.Alignment = target!.Alignment;
        _text.Color = target.Color;
        _text.FontSize = target.FontSize;
        yield return null;
        var width = target.PreferredWidth;
        _text.Value = new string('_', UnderscoreCount(width, _text.PreferredWidth));
        var rect = _text.RectTransform;
        rect.SizeDelta = new Vector2(width + ExtraWidth, rect.SizeDelta.Y);
    }
}

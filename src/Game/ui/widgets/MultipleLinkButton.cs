/*
 * Draws underlines below a text and passes clicks on to onClick. LateUpdate watches the length of
 * the text and calls Rebuild when it changes; Rebuild takes fresh records from Measure and lays
 * one pooled image over each. The image at index i belongs to the line at index i, and images are
 * kept for reuse when the text gets fewer lines. Pointer down and up scale the alpha of the same
 * images.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Widgets;

/// <summary>A link text: one underline image per text line, dimmed while pressed.</summary>
public sealed class MultipleLinkButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const string UnderlineName = "underline";

    /// <summary>Underline alpha is multiplied by this while pressed.</summary>
    public const float PressedAlpha = 0.7f;

    private readonly List<UnderlineProperty> _lines = new();
    private readonly List<Image> _images = new();
    private Text? _text;
    /// <summary>
    /// A text length is never -1, so the first text that has lines is built.
    /// </summary>
    private int _builtFor = -1;

    /// <summary>Runs on a click; nothing sets it.</summary>
    public Action? onClick { get; set; }

    public IReadOnlyList<UnderlineProperty> Underlines => _lines;

    /// <summary>The underline records of the text's current lines.</summary>
    public static List<UnderlineProperty> Measure(Text text)
    {
        var list = new List<UnderlineProperty>();
        var pivot = AlignmentPivot(text.Alignment);
        // Integer division: font size 36 gives 3, and sizes under 10 give 0, which is raised to 1
        // below so that the line stays visible.
        var thickness = text.FontSize / 10;
        foreach (var line in text.Lines)
        {
            // The caret stands on the line's bottom; the underline hangs from the line's top by the line's height.
            var (caret, caretHeight) = text.GetCaret(line.FirstChar);
            // With a caret bottom at -20, a caret height of 24 and a line height of 30, the top is
            // 4 and the underline sits at -26.
            var lineTop = caret.Y + caretHeight;
            list.Add(new UnderlineProperty
            {
                _color = text.Color,
                _height = thickness == 0 ? 1 : thickness,
                _width = line.Width,
                _position = new Vector3(caret.X, lineTop - line.Height, 0f),
                _privot = pivot,
            });
        }

        return list;
    }

    /// <summary>
    /// Reads the pivot from the words in the enum's name: UpperLeft gives (0, 1), LowerRight gives
    /// (1, 0), and a part that matches neither side gives 0.5, as in MiddleCenter.
    /// </summary>
    public static Vector2 AlignmentPivot(TextAnchor alignment)
    {
        var name = alignment.ToString();
        var x = name.EndsWith("Left", StringComparison.Ordinal) ? 0f : name.EndsWith("Right", StringComparison.Ordinal) ? 1f : 0.5f;
        var y = name.StartsWith("Upper", StringComparison.Ordinal) ? 1f : name.StartsWith("Lower", StringComparison.Ordinal) ? 0f : 0.5f;
        return new Vector2(x, y);
    }

    public void OnPointerDown(PointerEventData eventData) => ScaleAlpha(PressedAlpha);

    /// <summary>
    /// Undoes the press by the inverse factor, so each down needs one up: alpha 0.8 drops to 0.56
    /// and returns to 0.8.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => ScaleAlpha(1f / PressedAlpha);

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();

    protected override void Awake()
    {
        base.Awake();
        _text = GetComponent<Text>();
    }

    protected override void LateUpdate()
    {
        // Without laid-out lines there is nothing to measure; _builtFor stays as it was, so the
        // next frame tries again.
        if (_text == null || _text.LineCount == 0 || _text.Value.Length == _builtFor)
        {
            return;
        }

        _builtFor = _text.Value.Length;
        Rebuild();
    }

    private void Rebuild()
    {
        _lines.Clear();
        _lines.AddRange(Measure(_text!));
        for (var i = 0; i < _lines.Count; i++)
        {
            var image = i < _images.Count ? _images[i] : NewImage();
            var line = _lines[i];
            var rect = image.RectTransform;
            // The record's position is the line's left end, so the image has to grow rightwards
            // from it, centred on its height.
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(line._width, line._height);
            rect.LocalPosition = line._position;
            image.Color = line._color;
            image.SceneObject.SetActive(true);
        }

        // Images beyond the current line count are hidden, not destroyed, and a later rebuild
        // switches them on again.
        for (var i = _lines.Count; i < _images.Count; i++)
        {
            _images[i].SceneObject.SetActive(false);
        }
    }

    private Image NewImage()
    {
        var obj = SceneObject.Create<RectTransform>(UnderlineName, Transform);
        var image = obj.AddComponent<Image>();
        // Keeps the underline itself from taking pointer hits.
        image.RaycastTarget = false;
        _images.Add(image);
        return image;
    }

    private void ScaleAlpha(float factor)
    {
        foreach (var image in _images)
        {
            image.Color = image.Color.WithAlpha(image.Color.A * factor);
        }
    }
}

/*
 * Keeps the entered string in _text and edits it while the field has focus. While focused, Update
 * copies _text into _edit, applies typed characters and then editing keys there, and hands a
 * changed result to SetText, which stores it, refreshes the visible text and raises
 * OnValueChanged. Focus begins through selection, a click or ActivateInputField, and ends in
 * DeactivateInputField, which raises OnEndEdit. The caret is a child image of TextComponent, made
 * when first needed and blinked from _blinkStart.
 */
using System.Numerics;
using System.Text;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>A one-line text entry: typed characters, editing keys, a blinking caret, content rules and a length limit.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float BlinkPeriod = 1f;

    [Serialized]
    private string _text = string.Empty;

    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit;

    public char AsteriskChar = '*';

    public Color CaretColor = new(0.18f, 0.19f, 0.26f);

    public float CaretWidth = 3f;

    /// <summary>
    /// Scratch text for one frame: TypeCharacters refills it from _text and EditKeys goes on from
    /// there, so their order in Update matters.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private Image? _caret;
    private float _blinkStart;
    private bool _focused;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when editing ends (Return, Escape, or focus moving away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty, true);
    }

    public bool IsFocused => _focused;

    /// <summary>
    /// Index in the text at which the next typed character goes, from 0 to the text's length.
    /// Callers may set any value, so the editing methods clamp it before use.
    /// </summary>
    public int CaretPosition { get; set; }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, false);

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (EventSystem.Current.CurrentSelectedGameObject != SceneObject)
        {
            EventSystem.Current.SetSelectedGameObject(SceneObject);
        }

        Focus();
    }

    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        // Cleared before the event, so a handler that deactivates the field again finds it
        // unfocused and OnEndEdit is not raised twice.
        _focused = false;
        ShowCaret(false);
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable())
        {
            Focus();
        }
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !_focused)
        {
            ActivateInputField();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused)
        {
            DeactivateInputField();
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape))
        {
            // Editing ends first, so an OnDeselect caused by clearing the selection finds the
            // field unfocused and raises no second OnEndEdit.
            DeactivateInputField();
            if (EventSystem.Current.CurrentSelectedGameObject == SceneObject)
            {
                EventSystem.Current.SetSelectedGameObject(null);
            }

            return;
        }

        var changed = TypeCharacters(Input.InputString);
        // Runs whether or not something was typed; a short-circuiting || would drop keys pressed
        // in the same frame as a character.
        changed |= EditKeys();
        if (changed)
        {
            SetText(_edit.ToString(), true);
        }

        UpdateCaret();
    }

    private void Focus()
    {
        if (_focused)
        {
            return;
        }

        _focused = true;
        CaretPosition = _text.Length;
        _blinkStart = Time.UnscaledTime;
        UpdateCaret();
    }

    private bool TypeCharacters(string typed)
    {
        _edit.Clear().Append(_text);
        var changed = false;
        foreach (var c in typed)
        {
            if (CharacterLimit > 0 && _edit.Length >= CharacterLimit)
            {
                break;
            }

            var current = _edit.ToString();
            var at = Math.Clamp(CaretPosition, 0, _edit.Length);
            if (!InputValidator.Accepts(ContentType, current, at, c))
            {
                continue;
            }

            _edit.Insert(at, c);
            CaretPosition = at + 1;
            changed = true;
        }

        return changed;
    }

    private bool EditKeys()
    {
        var changed = false;
        var at = Math.Clamp(CaretPosition, 0, _edit.Length);
        // Deletions come before moves, so an arrow key in the same frame steps through the
        // shortened text.
        if (Input.GetKeyDown(KeyCode.Backspace) && at > 0)
        {
            _edit.Remove(at - 1, 1);
            at--;
            changed = true;
        }

        if (Input.GetKeyDown(KeyCode.Delete) && at < _edit.Length)
        {
            _edit.Remove(at, 1);
            changed = true;
        }

        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            at = Math.Max(0, at - 1);
        }

        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            at = Math.Min(_edit.Length, at + 1);
        }

        if (Input.GetKeyDown(KeyCode.Home))
        {
            at = 0;
        }

        if (Input.GetKeyDown(KeyCode.End))
        {
            at = _edit.Length;
        }

        // Restarting the blink keeps the caret visible just after it moves; text changes restart
        // it in SetText.
        if (at != CaretPosition)
        {
            _blinkStart = Time.UnscaledTime;
        }

        CaretPosition = at;
        return changed;
    }

    /// <summary>
    /// Common path for code and typing. It applies the length limit but not the content rules,
    /// which TypeCharacters checks; with a limit of 5, "abcdefg" is stored as "abcde".
    /// </summary>
    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        // An equal value raises no event but still refreshes, so a changed ContentType or
        // TextComponent shows.
        if (value == _text)
        {
            Refresh();
            return;
        }

        _text = value;
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        _blinkStart = Time.UnscaledTime;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.SupportRichText = false;
            // One mask character per char of _text keeps the lengths equal, so CaretPosition fits
            // the masked text too.
            TextComponent.Value = ContentType is InputContentType.Password or InputContentType.Pin
                ? new string(AsteriskChar, _text.Length)
                : _text;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    private void UpdateCaret()
    {
        if (TextComponent == null)
        {
            return;
        }

        if (_caret == null || _caret.IsDestroyed)
        {
            var obj = SceneObject.Create<RectTransform>("Caret", TextComponent.Transform);
            // Keeps a layout group on the text object from placing the caret; with RaycastTarget
            // off below, the caret takes no clicks meant for the field.
            obj.AddComponent<LayoutElement>().IgnoreLayout = true;
            _caret = obj.AddComponent<Image>();
            _caret.RaycastTarget = false;
        }

        var (position, height) = TextComponent.GetCaret(CaretPosition);
        var rt = _caret.RectTransform;
        var pivot = TextComponent.RectTransform.Pivot;
        // Anchoring at the text's pivot makes AnchoredPosition count from that pivot, and the
        // caret's own pivot puts its bottom centre on the point GetCaret returned.
        rt.AnchorMin = rt.AnchorMax = pivot;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(CaretWidth, height);
        rt.AnchoredPosition = position;
        _caret.Color = CaretColor;
        // Shown for the first half of each period: 1.3 after _blinkStart the remainder is 0.3,
        // below 0.5, so visible; at 1.7 it is 0.7, so hidden.
        var visible = ((Time.UnscaledTime - _blinkStart) % BlinkPeriod) < BlinkPeriod / 2f;
        ShowCaret(visible);
    }

    private void ShowCaret(bool visible)
    {
        if (_caret != null && !_caret.IsDestroyed && _caret.SceneObject.ActiveSelf != visible)
        {
            _caret.SceneObject.SetActive(visible);
        }
    }
}

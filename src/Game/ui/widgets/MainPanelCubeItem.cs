using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Widgets;

/// <summary>One step of the main screen's cube ladder: its number, the reached mark and the current-step light.</summary>
public sealed class MainPanelCubeItem : Component
{
    public const char h = 'h';
    public const char k = 'k';
    public const string CubeHolder = "Cube";

    public static readonly Vector2 _graySize = new(88f, 99f);
    public static readonly Vector2 _lightSize = new(100f, 112f);
    public static readonly Color _normalColor = new(1f, 1f, 1f, 1f);
    public static readonly Color _grayColor = new(0.3f, 0.443f, 0.098f, 1f);

    public Image? imgIcon;
    public SceneObject? goMark;
    public SceneObject? goLight;
    public Text? txtNum;

    private int _num;
    private Image? _imgMark;

    public bool isCheck { get; private set; }

    public int num => _num;

    public string IconName { get; private set; } = string.Empty;

    /// <summary>The sprite of a step at set-up: "h" for numbers up to 8192, "kh" above.</summary>
    public static string InitSpriteName(int num) =>
        ViewUtils.GetShortNumOver8192(num).ToString(CultureInfo.InvariantCulture) + (num > 8192 ? "kh" : "h");

    /// <summary>The sprite of a checked (or not) step: "k" above 8192, then "h" unless it is the current step.</summary>
    public static string CheckSpriteName(int num, bool check) =>
        ViewUtils.GetShortNumOver8192(num).ToString(CultureInfo.InvariantCulture) + (num > 8192 ? "k" : string.Empty) + (check ? string.Empty : "h");

    public void Init(int number)
    {
        _num = number;
        isCheck = false;
        SetMarkColor(_normalColor);
        goMark?.SetActive(false);
        goLight?.SetActive(false);
        SetIcon(InitSpriteName(number));
        if (txtNum != null)
        {
            txtNum.Value = ViewUtils.GetNumStrWithNum(number);
        }
    }

    /// <summary>Marks the step against the current biggest number.</summary>
    public void OnCheck(int current)
    {
        isCheck = current == _num;
        goLight?.SetActive(isCheck);
        goMark?.SetActive(current >= _num);
        if (imgIcon?.Transform is RectTransform rect)
        {
            rect.SizeDelta = isCheck ? _lightSize : _graySize;
        }

        SetMarkColor(isCheck ? _normalColor : _grayColor);
        SetIcon(CheckSpriteName(_num, isCheck));
    }

    private void SetMarkColor(Color color)
    {
        _imgMark ??= goMark?.GetComponent<Image>();
        if (_imgMark != null)
        {
            _imgMark.Color = color;
        }
    }

    private void SetIcon(string name)
    {
        IconName = name;
        var sprite = SpriteHolder.GetSpriteByHolder(CubeHolder, name);
        if (imgIcon != null && sprite != null)
        {
            imgIcon.Sprite = sprite;
        }
    }
}

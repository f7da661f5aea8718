using System.Collections;
using System.Numerics;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>Centres an icon and a label together inside a button, whatever the label's length.</summary>
public sealed class ImageTextButtonAdapter : Component
{
    /// <summary>Room added to the label's measured width.</summary>
    public const float TextRoom = 20f;

    public bool isNeedImg = true;
    public bool isFixedTextSize;
    public float spacingX = 10f;
    public Text? txt;
    public Image? img;
    public RectTransform? rectParent;

    /// <summary>0 or less: the label keeps its own text.</summary>
    public int languageKey;

    public Vector2 _anchor = new(0.5f, 0.5f);

    /// <summary>Shows or hides the icon; the button is laid out again only when that changes.</summary>
    public void SetNeedImg(bool need)
    {
        if (isNeedImg == need)
        {
            return;
        }

        isNeedImg = need;
        UIAdapt();
    }

    /// <summary>Lays the icon and label out side by side, centred in the button.</summary>
    public void UIAdapt()
    {
        if (txt == null)
        {
            return;
        }

        img?.SceneObject.SetActive(isNeedImg);
        var textRect = txt.RectTransform;
        SetAnchors(textRect);
        if (img != null)
        {
            SetAnchors(img.RectTransform);
        }

        var parentRect = rectParent ?? Transform as RectTransform;
        var parentSize = parentRect?.Rect.Size ?? Vector2.Zero;
        float tw;
        if (isFixedTextSize)
        {
            tw = textRect.Rect.Width;
        }
        else
        {
            tw = txt.PreferredWidth + TextRoom;
            textRect.SizeDelta = new Vector2(tw, parentSize.Y);
        }

        if (!isNeedImg || img == null)
        {
            textRect.AnchoredPosition = Vector2.Zero;
            return;
        }

        var imageRect = img.RectTransform;
        var iw = img.PreferredWidth;
        var w = parentSize.X;
        var c = iw / 2f;
        var m = (w - (iw + tw + spacingX)) / 2f;
        float imageX;
        float textX;
        if (imageRect.AnchoredPosition.X <= textRect.AnchoredPosition.X)
        {
            imageX = c + m - (w / 2f);
            textX = (tw / 2f) + c + imageX + spacingX;
        }
        else
        {
            imageX = (w / 2f) - m - c + spacingX;
            textX = imageX - c - (tw / 2f);
        }

        imageRect.AnchoredPosition = new Vector2(imageX, 0f);
        textRect.AnchoredPosition = new Vector2(textX, 0f);
    }

    protected override void Start()
    {
        if (languageKey > 0 && txt != null)
        {
            txt.Value = LanguageMgr.GetText(languageKey);
            StartRoutine(AdaptNextFrame());
        }
    }

    private IEnumerator AdaptNextFrame()
    {
        yield return null;
        UIAdapt();
    }

    private void SetAnchors(RectTransform rect)
    {
        rect.AnchorMin = _anchor;
        rect.AnchorMax = _anchor;
        rect.Pivot = _anchor;
    }
}

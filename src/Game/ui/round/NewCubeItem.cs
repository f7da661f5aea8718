using CubeLane.Common;
using System.Numerics;
using CubeLane.Assets;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Round;

/// <summary>One card of the new-cube reward: face up, face down, opened and claimed.</summary>
public sealed class NewCubeItem : Component
{
    public const float FlipSeconds = 0.25f;

    /// <summary>The shuffle: the cards gather in the middle, wait a moment, and are dealt back out.</summary>
    public const float GatherSeconds = 0.18f;
    public const float GatheredSeconds = 0.08f;
    public const float DealSeconds = 0.24f;
    public const string ItemsHolder = "Items";

    public Image? imgIcon;
    public Text? txtNum;
    public SceneObject? goUnOpen;
    public SceneObject? goOpen;
    public SceneObject? goMask;
    public Button? btnCard;

    [NonSerialized]
    public bool _isOpen;

    [NonSerialized]
    public bool _isCanClick;

    private NewCubePanel.Item? _item;
    private NewCubePanel? _panel;
    private Sequence? _flip;
    private Sequence? _shuffle;
    private Vector2? _home;

    public NewCubePanel.Item? item => _item;

    public bool IsFaceUp => goOpen != null && goOpen.ActiveSelf;

    public bool IsClaimed => goMask != null && goMask.ActiveSelf;

    public void SetItem(NewCubePanel.Item entry, NewCubePanel panel)
    {
        _item = entry;
        _panel = panel;
        _isOpen = false;
        goMask?.SetActive(false);
        if (imgIcon != null)
        {
            var sprite = SpriteHolder.GetSpriteByHolder(ItemsHolder, entry.itemData.icon ?? string.Empty);
            if (sprite != null)
            {
                imgIcon.Sprite = sprite;
            }
        }

        if (txtNum != null)
        {
            txtNum.Value = AmountText(entry);
        }
    }

    /// <summary>The amount as the card shows it.</summary>
    public static string AmountText(NewCubePanel.Item entry) => entry.itemData.itemType switch
    {
        1 => ViewUtils.GetMoneyStr(entry.num, true, true),
        2 => entry.num.ToString(ViewUtils.TextCulture),
        _ => "<color=#FFFF00>+" + entry.num.ToString(ViewUtils.TextCulture) + "</color>",
    };

    /// <summary>The end of the face-up state at once.</summary>
    public void CardOpened() => Face(up: true);

    /// <summary>Turns the card face down.</summary>
    public void CloseCard() => Flip(up: false, null);

    /// <summary>Turns the card face up, then hands it to the claim.</summary>
    public void OpenCard() => Flip(up: true, OnOpenCardFinished);

    /// <summary>The card is face up after its ad: its reward goes through the claim dialog.</summary>
    public void OnOpenCardFinished()
    {
        if (_isOpen && _item != null && _panel != null)
        {
            _panel.ClaimCard(this, _item);
        }
    }

    /// <summary>The claim of this card closed: the cover goes on.</summary>
    public void MarkClaimed() => goMask?.SetActive(true);

    public void OnItemClick() => _panel?.OnItemClick(this);

    /// <summary>Face down at once, as at the end of the shuffle.</summary>
    public void FaceDown()
    {
        EndShuffle();
        Face(up: false);
    }

    /// <summary>Moves the card to <paramref name="middleX"/> of its row and deals it back to its place, after <paramref name="delay"/>.</summary>
    public void Shuffle(float middleX, float delay)
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        EndShuffle();
        var home = _home ??= rect.AnchoredPosition;
        _shuffle = Tweens.Sequence()
            .AppendInterval(delay)
            .Append(rect.TweenAnchorPos(new Vector2(middleX, home.Y), GatherSeconds).SetEase(Ease.InQuad))
            .AppendInterval(GatheredSeconds)
            .Append(rect.TweenAnchorPos(home, DealSeconds).SetEase(Ease.OutBack))
            .AppendCallback(() => _shuffle = null)
            .SetTarget(this);
    }

    /// <summary>The card back in its place at once.</summary>
    public void EndShuffle()
    {
        _shuffle?.Kill();
        _shuffle = null;
        if (_home is { } home && Transform is RectTransform rect)
        {
            rect.AnchoredPosition = home;
        }
    }

    protected override void Awake() => btnCard?.OnClick.AddListener(OnItemClick);

    protected override void OnDestroy()
    {
        _flip?.Kill();
        _shuffle?.Kill();
    }

    private void Face(bool up)
    {
        _flip?.Kill();
        _flip = null;
        Transform.LocalScale = Vector3.One;
        goOpen?.SetActive(up);
        goUnOpen?.SetActive(!up);
    }

    private void Flip(bool up, Action? done)
    {
        _flip?.Kill();
        Transform.LocalScale = Vector3.One;
        _flip = Tweens.Sequence()
            .Append(Transform.TweenScaleX(0f, FlipSeconds))
            .AppendCallback(() =>
            {
                goOpen?.SetActive(up);
                goUnOpen?.SetActive(!up);
            })
            .Append(Transform.TweenScaleX(1f, FlipSeconds))
            .AppendCallback(() =>
            {
                _flip = null;
                done?.Invoke();
            })
            .SetTarget(this);
    }
}

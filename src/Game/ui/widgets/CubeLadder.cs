using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Round;

namespace CubeLane.UI.Widgets;

/// <summary>
/// The main screen's cube ladder and the new-cube reward: the bar follows the biggest cube, the steps grow by 8
/// (and by 2 in three visible passes when the top is reached), and a new biggest cube of 64 or more opens the
/// reward view in earn mode.
/// </summary>
public sealed class CubeLadder : UIModelBase
{
    public const int LadderTop = 262144;
    public const int RewardFromIndex = 6;
    public const float StepUpSeconds = 0.2f;

    public Slider? slider;
    public List<MainPanelCubeItem> items = new();

    [NonSerialized]
    public int _sliderMaxCubeNum;

    private Sequence? _sq;
    private UIView? _newCubePanel;
    private Queue<int>? _newCubeNums;
    private Action<string, object?, Action<UIView>?, Action?>? _openView;

    /// <summary>The bar value as computed (the slider itself stops at its maximum).</summary>
    public float BarValue { get; private set; }

    public bool IsSteppingUp => _sq != null;

    public int QueuedCubes => _newCubeNums?.Count ?? 0;

    /// <summary>Opens the reward view; the application's view functions unless a test sets another.</summary>
    public Action<string, object?, Action<UIView>?, Action?> OpenView
    {
        get => _openView ??= (name, data, shown, closed) => _app?.ShowCbView(name, data, shown, closed);
        set => _openView = value;
    }

    public void InitCubeSlider()
    {
        KillStepUp();
        SetBar(0f);
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Init(UI.Main.MainScreenRules.LadderNumber(i));
        }

        _sliderMaxCubeNum = items.Count > 0 ? items[^1].num : 0;
    }

    public void UpdateSlider(int curNum)
    {
        if (items.Count == 0 || _sliderMaxCubeNum <= 0)
        {
            return;
        }

        KillStepUp();
        SetBar((float)curNum / _sliderMaxCubeNum + 0.1f);
        while (items[^1].num < curNum && _sliderMaxCubeNum < LadderTop)
        {
            _sliderMaxCubeNum *= 8;
            foreach (var item in items)
            {
                item.Init(item.num * 8);
                item.OnCheck(curNum);
            }
        }

        foreach (var item in items)
        {
            item.OnCheck(curNum);
        }

        if (curNum == _sliderMaxCubeNum && _sliderMaxCubeNum != LadderTop)
        {
            StepUp(curNum);
        }
    }

    /// <summary>Round control's new biggest cube.</summary>
    public void OnNewCube(int index)
    {
        if (index < RewardFromIndex)
        {
            UpdateToBest();
            return;
        }

        var earn = _app?.bIsOpenEarnUI ?? false;
        if (_newCubeNums == null)
        {
            _newCubeNums = new Queue<int>(5);
            OpenReward(index, earn);
            return;
        }

        var loaded = EngineObject.IsAlive(_newCubePanel);
        var loading = !loaded && (_app?.IsLoadingView(RoundViewNames.NewCubePanel) ?? false);
        if (loading || (loaded && _newCubePanel!.isOpened))
        {
            if (!earn)
            {
                OnNewCubePanelClose(index);
            }

            _newCubeNums.Enqueue(index);
            return;
        }

        // Not loaded and not loading means the first load failed: asking again is the only way back.
        OpenReward(index, earn);
    }

    public void OnNewCubePanelClose(int index)
    {
        _newCubeNums?.Clear();
        UpdateToBest();
        RoundPreview.HideAll();
    }

    protected override void OnDestroy() => KillStepUp();

    private void OpenReward(int index, bool earn)
    {
        if (!earn)
        {
            OnNewCubePanelClose(index);
            return;
        }

        OpenView(RoundViewNames.NewCubePanel, index, view => _newCubePanel = view, () => OnNewCubePanelClose(index));
    }

    private void UpdateToBest() => UpdateSlider(1 << Math.Clamp(_sys?.CubeIndex ?? 0, 0, 30));

    private void StepUp(int curNum)
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        for (var pass = 0; pass < 3; pass++)
        {
            sequence.AppendInterval(StepUpSeconds).AppendCallback(() =>
            {
                _sliderMaxCubeNum *= 2;
                foreach (var item in items)
                {
                    item.Init(item.num * 2);
                    item.OnCheck(curNum);
                }

                SetBar((float)curNum / _sliderMaxCubeNum + 0.1f);
            });
        }

        sequence.AppendCallback(() => _sq = null);
        _sq = sequence;
    }

    // A step-up still running is finished first, so two never double the ladder at once.
    private void KillStepUp()
    {
        var running = _sq;
        _sq = null;
        running?.Kill(complete: true);
        _sq = null;
    }

    private void SetBar(float value)
    {
        BarValue = value;
        if (slider != null)
        {
            slider.Value = value;
        }
    }
}

/*
 * Reports a touch on its button to the rating view, using the index and view given by Init. It
 * does not light itself: the view's SelectStar calls SetSelected on the whole row.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Popups;

/// <summary>One star of the rating view.</summary>
public sealed class StarItem : Component
{
    /// <summary>The lit star.</summary>
    public SceneObject? mStarSelected;
    public Button? button;

    [NonSerialized]
    public int StarIndex;

    [NonSerialized]
    public EvaluationPanel? mEvaluationPanel;

    [NonSerialized]
    public bool mIsSelected;

    public void Init(int index, EvaluationPanel panel)
    {
        StarIndex = index;
        mEvaluationPanel = panel;
        SetSelected(false);
    }

    public void SetSelected(bool selected)
    {
        mIsSelected = selected;
        mStarSelected?.SetActive(selected);
    }

    /// <summary>
    /// Before Init there is no view, and a touch does nothing.
    /// </summary>
    public void OnTouch() => mEvaluationPanel?.SelectStar(StarIndex);

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnTouch);
    }
}

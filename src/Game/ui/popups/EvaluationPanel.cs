/*
 * Collects a star rating and closes on submit or later, telling the player data which of the two
 * it was. OnShow numbers the stars and locks submitting; a touched star calls SelectStar, which
 * lights the row and unlocks it. OnSubmit then uses the chosen count to decide on the store page.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Popups;

/// <summary>A star rating; four or five stars also open the store's rating page.</summary>
public sealed class EvaluationPanel : UIView
{
    /// <summary>Ratings above this open the store page.</summary>
    public const int StorePageAbove = 3;

    public Transform? mStarParTrans;
    public Button? mBtnSubmit;
    public Button? mBtnSubmitDisable;
    public Button? mBtnLater;

    [NonSerialized]
    public int mStarIndex = -1;

    public int SelecedStarNum { get; private set; }

    public bool IsSelected { get; private set; }

    public void SelectStar(int index)
    {
        // Indexes start at 0: a touch on index 3 gives 4 stars, which is above StorePageAbove,
        // while index 2 gives 3 and is not.
        SelecedStarNum = index + 1;
        var i = 0;
        foreach (var star in Stars())
        {
            // Lights the touched star and those before it, and clears the later ones, so a rating
            // can also be lowered.
            star.SetSelected(i <= index);
            i++;
        }

        SetSubmitEnabled(true);
        mStarIndex = index;
    }

    public void OnSubmit()
    {
        if (SelecedStarNum > StorePageAbove)
        {
            mJavaMgr.GoogleEvaluation(() => Log.Info("GoogleEvaluation answered."));
        }

        mPlayer.SubmitDeal();
        Close();
    }

    public void OnLater()
    {
        mPlayer.LaterDeal();
        Close();
    }

    protected override void OnAwake()
    {
        mBtnSubmit?.OnClick.AddListener(OnSubmit);
        mBtnLater?.OnClick.AddListener(OnLater);
    }

    protected override void OnShow(object? data)
    {
        IsSelected = false;
        SelecedStarNum = 0;
        SetSubmitEnabled(false);
        var i = 0;
        foreach (var star in Stars())
        {
            star.Init(i, this);
            i++;
        }
    }

    private void SetSubmitEnabled(bool enabled)
    {
        if (mBtnSubmit != null)
        {
            mBtnSubmit.Interactable = enabled;
        }

        mBtnSubmitDisable?.SceneObject.SetActive(!enabled);
    }

    private IEnumerable<StarItem> Stars()
    {
        if (mStarParTrans == null)
        {
            yield break;
        }

        // Children without a StarItem are skipped and take no number, so the order of the star
        // children sets the rating.
        foreach (var child in mStarParTrans.Children)
        {
            if (child.SceneObject.GetComponent<StarItem>() is { } star)
            {
                yield return star;
            }
        }
    }
}

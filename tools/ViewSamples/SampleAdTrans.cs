/*
 * Takes the holder from the pool and does the rest in the callback, so nothing may be relied on as
 * visible when Show returns.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.ViewSamples;

/// <summary>The pooled icon-ad holder with both icons and its finger, where an opened view would put it.</summary>
internal static class SampleAdTrans
{
    public static void Show(GameApplication app)
    {
        PoolMgr.GetInstance().GetObj(UIView.AdTransPoolName, holder =>
        {
            // A null holder, or one without an AdTrans component, ends the callback with nothing
            // shown.
            if (holder?.GetComponent<AdTrans>() is not { } ad)
            {
                return;
            }

            holder.Transform.SetParent(app.mCanvas!.Transform, false);
            holder.Transform.LocalPosition = UIView.AdTransPosition;
            ad.AdOneObj?.SetActive(true);
            ad.AdTwoObj?.SetActive(true);
            if (ad.AdTwoObj?.Transform is RectTransform two)
            {
                two.AnchoredPosition = new Vector2(0f, 170f);
            }

            ad.FingerObj?.SetActive(true);
            // Activated last, when parent, position and parts are already set.
            holder.SetActive(true);
        }, PoolMgr.LoadFromBundle);
    }
}

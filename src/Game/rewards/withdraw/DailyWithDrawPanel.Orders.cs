using CubeLane.Common;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>The order history page.</summary>
public sealed partial class DailyWithDrawPanel
{
    public const float OrderRowHeight = 422f;

    public SceneObject? mOrderRecordObj;
    public RectTransform? mOrderRecordContent;
    public Button? btnBack;

    [NonSerialized]
    public List<OrderItem> mOrderItems = new();

    [NonSerialized]
    public List<string> mOrdersList = new();

    // Rows come from the pool later than the answer; a row that arrives for an older layout is kept hidden for reuse.
    private int _orderLayout;

    /// <summary>The orders tab: asks for the history and shows its page.</summary>
    public void BtnOrderClick()
    {
        if (mTogActivity is { IsOn: false })
        {
            return;
        }

        Flow.Track(Constant.EventCheckorder, Member("click", string.Empty));
        mOrdersList.Clear();
        Flow.Backend.Get(Constant.Withdrawlist, WithdrawBodies.CountryBody(Flow.Country), OnOrders);
        mOrderRecordObj?.SetActive(true);
        Flow.Track(Constant.EventCheckorder, Member("appear", string.Empty));
    }

    public void BtnBackClick() => mOrderRecordObj?.SetActive(false);

    /// <summary>Each answer lays out its own list; a failed reply or one without orders leaves the rows of an earlier query.</summary>
    private void OnOrders(bool ok, string reply)
    {
        if (!ok || Util.TryGetJsonObject(reply)?["model"] is not JArray model || model.Count == 0)
        {
            return;
        }

        mOrdersList.Clear();
        foreach (var order in model)
        {
            mOrdersList.Add(order.ToString(Formatting.None));
        }

        InitOrderItem();
    }

    private void InitOrderItem()
    {
        var layout = ++_orderLayout;
        foreach (var row in mOrderItems)
        {
            row.SceneObject.SetActive(false);
        }

        if (mOrderRecordContent != null)
        {
            mOrderRecordContent.SizeDelta = new Vector2(mOrderRecordContent.SizeDelta.X, OrderRowHeight * mOrdersList.Count);
            mOrderRecordContent.LocalPosition = Vector3.Zero;
        }

        var orders = mOrdersList.ToArray();
        for (var j = 0; j < orders.Length; j++)
        {
            var order = Util.TryGetJsonObject(orders[j]);
            if (order == null)
            {
                Log.Error($"Order {j} is not an object; skipped.");
                continue;
            }

            if (j < mOrderItems.Count)
            {
                ShowOrder(mOrderItems[j], j, order);
                continue;
            }

            var index = j;
            PoolMgr.GetInstance().GetObj(Constant.OrderItem, obj => PlaceOrder(obj, layout, index, order), PoolMgr.LoadFromBundle);
        }
    }

    private void PlaceOrder(SceneObject? obj, int layout, int index, JObject order)
    {
        var row = obj?.GetComponent<OrderItem>();
        if (obj == null || row == null)
        {
            Log.Error("OrderItem could not be made; row skipped.");
            return;
        }

        obj.Transform.SetParent(mOrderRecordContent, false);
        obj.Transform.LocalScale = Vector3.One;
        mOrderItems.Add(row);
        if (layout != _orderLayout)
        {
            obj.SetActive(false);
            return;
        }

        ShowOrder(row, index, order);
    }

    /// <summary>Row <paramref name="index"/> of the list: rows are reused in any order, so each takes its place again.</summary>
    private void ShowOrder(OrderItem row, int index, JObject order)
    {
        row.Transform.LocalPosition = new Vector3(0f, -OrderRowHeight * index, 0f);
        row.SceneObject.SetActive(true);
        row.InitData(this, order, Flow.Country, Flow.CountryPayment);
    }
}

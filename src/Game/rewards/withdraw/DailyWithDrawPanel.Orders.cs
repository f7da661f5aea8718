using System.Numerics;
using CubeLane.App;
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

    /// <summary>A failed reply or one without orders leaves the rows of an earlier query.</summary>
    private void OnOrders(bool ok, string reply)
    {
        if (!ok || Util.TryGetJsonObject(reply)?["model"] is not JArray model || model.Count == 0)
        {
            return;
        }

        foreach (var order in model)
        {
            mOrdersList.Add(order.ToString(Formatting.None));
        }

        InitOrderItem();
    }

    private void InitOrderItem()
    {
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
                mOrderItems[j].SceneObject.SetActive(true);
                mOrderItems[j].InitData(this, order, Flow.Country, Flow.CountryPayment);
                continue;
            }

            var index = j;
            PoolMgr.GetInstance().GetObj(Constant.OrderItem, obj => PlaceOrder(obj, index, order), PoolMgr.LoadFromBundle);
        }
    }

    private void PlaceOrder(SceneObject? obj, int index, JObject order)
    {
        var row = obj?.GetComponent<OrderItem>();
        if (obj == null || row == null)
        {
            Log.Error("OrderItem could not be made; row skipped.");
            return;
        }

        obj.Transform.SetParent(mOrderRecordContent, false);
        obj.Transform.LocalPosition = new Vector3(0f, -OrderRowHeight * index, 0f);
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(true);
        mOrderItems.Add(row);
        row.InitData(this, order, Flow.Country, Flow.CountryPayment);
    }
}

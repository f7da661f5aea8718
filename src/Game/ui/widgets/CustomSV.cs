/*
 * Shows a long list as a scrolling grid while keeping objects only for the indexes in view.
 * Content, cell size and columns must be set before InitInfos, which sizes the content from them,
 * and the item name before CheckShowOrHide. CheckShowOrHide works out the visible range from the
 * scroll position, recycles what left it and asks the pool for what is missing; Arrived then
 * places and fills each object.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Widgets;

/// <summary>A virtualised grid list: only the entries in view exist, taken from and given back to a pool.</summary>
public sealed class CustomSV<T, K> where K : class, IItemBase<T>
{
    private RectTransform? content;
    private int viewPortH;
    /// <summary>
    /// A null value marks an index whose object has been asked for but has not arrived.
    /// </summary>
    private readonly Dictionary<int, SceneObject?> nowShowItems = new();
    private List<T> items = new();
    private int oldMinIndex = -1;
    private int oldMaxIndex = -1;
    private int itemW;
    private int itemH;
    private int col = 1;
    private string itemResName = string.Empty;

    /// <summary>Indexes with an entry shown or loading.</summary>
    public IReadOnlyCollection<int> ShownIndexes => nowShowItems.Keys;

    public void InitItemResName(string name) => itemResName = name;

    public void InitContentAndSVH(RectTransform trans, int h)
    {
        content = trans;
        viewPortH = h;
    }

    public void InitItemSizeAndCol(int w, int h, int columns)
    {
        itemW = w;
        itemH = h;
        col = Math.Max(1, columns);
    }

    public void InitInfos(List<T> list)
    {
        items = list;
        if (content != null)
        {
            // Rounded up so that a part-filled last row gets its height: 10 items in 3 columns
            // give (10 + 2) / 3 = 4 rows.
            var rows = (items.Count + col - 1) / col;
            content.SizeDelta = new Vector2(content.SizeDelta.X, rows * itemH);
        }
    }

    /// <summary>The local position of entry <paramref name="index"/> in the content.</summary>
    public Vector2 ItemPosition(int index) => new(itemW * (index % col), -(index / col) * itemH);

    /// <summary>The first and last index in view for a content scrolled to <paramref name="y"/>.</summary>
    public (int First, int Last) VisibleRange(float y)
    {
        if (itemH <= 0)
        {
            return (0, -1);
        }

        var first = Math.Max(0, col * (int)MathF.Floor(y / itemH));
        // Reaches a little past the bottom edge: with 3 columns, height 100, a view of 300 and y 0
        // it is floor(9 + 2) = 11, so the row just below the view is fetched too. An empty list
        // gives -1, an empty range.
        var last = Math.Min(items.Count - 1, (int)MathF.Floor(((y + viewPortH) / itemH * col) + col - 1));
        return (first, last);
    }

    /// <summary>Call as the content scrolls: entries that left the view go back to the pool, new ones are fetched.</summary>
    public void CheckShowOrHide()
    {
        if (content == null)
        {
            return;
        }

        var (first, last) = VisibleRange(content.AnchoredPosition.Y);
        if (first != oldMinIndex || last != oldMaxIndex)
        {
            for (var i = oldMinIndex; i < first; i++)
            {
                Recycle(i);
            }

            for (var i = last + 1; i <= oldMaxIndex; i++)
            {
                Recycle(i);
            }

            oldMinIndex = first;
            oldMaxIndex = last;
        }

        // Runs even when the range is unchanged, so an index whose load failed is asked for again.
        for (var i = first; i <= last; i++)
        {
            if (nowShowItems.ContainsKey(i))
            {
                continue;
            }

            // Marked before the request, because Arrived turns away an object whose index has no
            // key.
            nowShowItems[i] = null;
            var index = i;
            PoolMgr.GetInstance().GetObj(itemResName, obj => Arrived(index, obj), PoolMgr.LoadFromBundle);
        }
    }

    private void Arrived(int index, SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            nowShowItems.Remove(index);
            return;
        }

        // The index may have left the view while its object was loading, or the list may have
        // become shorter.
        if (!nowShowItems.ContainsKey(index) || content == null || index >= items.Count)
        {
            PoolMgr.GetInstance().PushObj(itemResName, obj!);
            return;
        }

        obj!.Transform.SetParent(content, false);
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(true);
        if (obj.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = ItemPosition(index);
        }

        obj.GetComponent<K>()?.InitInfo(items[index]);
        nowShowItems[index] = obj;
    }

    private void Recycle(int index)
    {
        // Dropping the key is enough for an entry still loading: Arrived then gives the object
        // back to the pool.
        if (!nowShowItems.Remove(index, out var obj))
        {
            return;
        }

        if (EngineObject.IsAlive(obj))
        {
            PoolMgr.GetInstance().PushObj(itemResName, obj!);
        }
    }
}

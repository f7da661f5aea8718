using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>A pool of plain objects; scene items can be parked under a holder while free.</summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly List<T> mUsed = new();
    private readonly List<T> mUnused = new();
    private readonly Func<T> _create;

    /// <param name="create">Makes a new item when the pool is empty; the parameterless constructor when omitted.</param>
    public ObjectPool(Transform? parent = null, Func<T>? create = null)
    {
        this.parent = parent;
        _create = create ?? Activator.CreateInstance<T>;
    }

    public Transform? parent { get; set; }

    public List<T> usingObjects => mUsed;

    public int FreeCount => mUnused.Count;

    public T? Spawn(bool isAutoNew)
    {
        if (mUnused.Count > 0)
        {
            var item = mUnused[0];
            mUnused.RemoveAt(0);
            mUsed.Add(item);
            return item;
        }

        if (!isAutoNew)
        {
            return null;
        }

        var created = _create();
        mUsed.Add(created);
        return created;
    }

    /// <summary>An item already free is not added again, so two spawns can never share it.</summary>
    public bool Recycle(T item)
    {
        if (mUsed.Remove(item) && parent != null)
        {
            var obj = item switch
            {
                Component c => c.SceneObject,
                SceneObject o => o,
                _ => null,
            };
            if (EngineObject.IsAlive(obj))
            {
                obj!.Transform.SetParent(parent, false);
                obj.SetActive(false);
            }
        }

        if (!mUnused.Contains(item))
        {
            mUnused.Add(item);
        }

        return true;
    }
}

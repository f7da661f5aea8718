using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>One named pool: the holder its parked objects hang under, and its free objects oldest first.</summary>
public sealed class PoolDataLittle
{
    public PoolDataLittle(SceneObject obj, SceneObject poolObj)
    {
        fatherObj = new SceneObject(obj.Name);
        fatherObj.Transform.SetParent(poolObj.Transform, false);
        poolList = new List<SceneObject>();
        PushObj(obj);
    }

    public SceneObject fatherObj { get; }

    public List<SceneObject> poolList { get; }

    public void PushObj(SceneObject obj)
    {
        poolList.Add(obj);
        obj.Transform.SetParent(fatherObj.Transform, false);
        obj.SetActive(false);
    }

    /// <summary>The oldest free object, detached and still inactive; null when none is left alive.</summary>
    public SceneObject? GetObj()
    {
        while (poolList.Count > 0)
        {
            var obj = poolList[0];
            poolList.RemoveAt(0);
            if (EngineObject.IsAlive(obj))
            {
                obj.Transform.SetParent(null, false);
                return obj;
            }
        }

        return null;
    }
}

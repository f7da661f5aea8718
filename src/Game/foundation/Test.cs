using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>A test component for the template pool: takes and returns copies; no game scene uses it.</summary>
public sealed class Test : Component
{
    public const string FirstSceneName = "Untitled1";
    public const string SecondSceneName = "Untitled2";

    public SceneObject? obj;
    public string key = "Test";
    public int perNum = 10;
    public int maxNUm = 15;

    [NonSerialized]
    public List<Poolable> list = new();

    /// <summary>Returns the first taken copy to the pool.</summary>
    public void Enqueue()
    {
        if (list.Count == 0)
        {
            return;
        }

        var first = list[0];
        list.RemoveAt(0);
        GameObjectPoolCtrl.EngueueGobj(first);
    }

    /// <summary>Takes a copy and shows it at a random spot.</summary>
    public void Dequeue()
    {
        var taken = GameObjectPoolCtrl.DequeueGobj(key);
        if (taken == null)
        {
            return;
        }

        taken.Transform.LocalPosition = new Vector3(Rand.Range(1f, 10f), Rand.Range(2f, 5f), Rand.Range(0f, 5f));
        taken.SceneObject.SetActive(true);
        list.Add(taken);
    }

    public void FristScenes() => LoadScene(FirstSceneName);

    public void sendScenes()
    {
        while (list.Count > 0)
        {
            Enqueue();
        }

        LoadScene(SecondSceneName);
    }

    protected override void Start()
    {
        if (obj == null)
        {
            return;
        }

        Log.Info(GameObjectPoolCtrl.AddEntry(key, obj, perNum, maxNUm) ? "cxzcxzcxzc" : "dsasff");
    }

    // The game has one scene; the test's other scenes are not shipped.
    private static void LoadScene(string name) => Log.Warning($"Scene '{name}' is not part of this build.");
}

/*
 * Lets plain classes use frame updates and routines by forwarding every call to a MonoController
 * on its own scene object. EnsureController runs before each call and makes a new component when
 * the held one is no longer alive.
 */
using System.Collections;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Per-frame listeners and routines for classes that are not scene components.</summary>
public sealed class MonoMgr : BaseManager<MonoMgr>
{
    private MonoController? controller;

    public MonoMgr() => EnsureController();

    public MonoController Controller => EnsureController();

    public void AddUpdateListener(Action func) => EnsureController().AddUpdateListener(func);

    public void RemoveUpdateListener(Action func) => EnsureController().RemoveUpdateListener(func);

    public Routine StartCoroutine(IEnumerator routine) => EnsureController().StartRoutine(routine);

    /// <summary>
    /// The true flag asks for a one-parameter method even when the value is null.
    /// </summary>
    public Routine? StartCoroutine(string methodName, object value) =>
        EnsureController().StartNamedRoutine(methodName, value, true);

    public Routine? StartCoroutine(string methodName) =>
        EnsureController().StartNamedRoutine(methodName, null, false);

    public void StopCoroutine(Routine? routine) => EnsureController().StopRoutine(routine);

    // The controller goes with its scene; a new scene gets a new one.
    private MonoController EnsureController()
    {
        // A replacement starts with no listeners: those added to the previous controller are not
        // carried over and must be added again.
        if (!EngineObject.IsAlive(controller))
        {
            var holder = new SceneObject("MonoController");
            controller = holder.AddComponent<MonoController>();
        }

        return controller!;
    }
}

/*
 * Pairs a collider with a scene object for trigger handlers; the pair is fixed, while transform
 * and tag are read through the object.
 */
namespace CubeLane.Engine.Core;

/// <summary>The other collider of a trigger callback.</summary>
public sealed class ColliderRef
{
    public ColliderRef(SceneObject sceneObject, Component collider)
    {
        SceneObject = sceneObject;
        Collider = collider;
    }

    public SceneObject SceneObject { get; }

    public Component Collider { get; }

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;
}

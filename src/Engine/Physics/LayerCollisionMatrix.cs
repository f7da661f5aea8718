/*
 * Holds one 32-bit row per layer, where bit b of row a says that a and b collide. SetIgnored
 * writes both rows, so the order of the two layers does not matter. LayerFilter asks Collide, and
 * ColliderShapes compares Version to decide on rebuilds.
 */
namespace CubeLane.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; every change bumps <see cref="Version"/>.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _collides = new uint[LayerMask.LayerCount];

    public LayerCollisionMatrix() => Array.Fill(_collides, uint.MaxValue);

    /// <summary>Shapes built under an older version are rebuilt, so Jitter drops pairs it already holds.</summary>
    public int Version { get; private set; }

    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        if (!LayerMask.IsValidLayer(layerA) || !LayerMask.IsValidLayer(layerB))
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        }

        // The rows mirror each other, so watching one is enough. A call that changes nothing keeps
        // Version and spares the rebuilds.
        var before = _collides[layerA];
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }

        if (before != _collides[layerA])
        {
            Version++;
        }
    }

    public bool IsIgnored(int layerA, int layerB) =>
        LayerMask.IsValidLayer(layerA) && LayerMask.IsValidLayer(layerB) && (_collides[layerA] & (1u << layerB)) == 0;

    /// <summary>
    /// The uint cast turns a negative layer into a huge number, so one comparison rejects both
    /// ends. An invalid layer makes both this and IsIgnored false.
    /// </summary>
    public bool Collide(int layerA, int layerB) =>
        (uint)layerA < LayerMask.LayerCount && (uint)layerB < LayerMask.LayerCount && (_collides[layerA] & (1u << layerB)) != 0;
}

/*
 * Checks layer filtering and spatial queries: which layer pairs may touch, what a sphere overlap
 * returns, and what a ray hits first. The static physics calls take no world argument and act on
 * the scene of the rig that is alive, so a rig is opened before they are used. Boxes are placed so
 * that the expected distances can be worked out from their half sizes. The layer name test works
 * on masks alone and needs no rig.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using PhysicsApi = CubeLane.Engine.Physics.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class LayerAndQueryTests
{
    private const int CubeLayer = 8;
    private const int GhostLayer = 9;

    [Fact]
    public void IgnoredLayerPairNeitherCollidesNorTriggers()
    {
        using var rig = new PhysicsRig();
        PhysicsApi.IgnoreLayerCollision(GhostLayer, 0);
        // Asked in the opposite order to the call above, because the setting belongs to the pair
        // and not to a direction.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(0, GhostLayer));
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(0, CubeLayer));
        var floor = PhysicsRig.Floor();
        var floorLog = floor.AddComponent<EventRecorder>();
        // The trigger spans x from -2 to 2, right in the ghost's path, while the solid box at x =
        // 3 falls past it.
        var line = PhysicsRig.Trigger("Line", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4));
        var lineLog = line.AddComponent<EventRecorder>();
        var ghost = PhysicsRig.DynamicBox("Ghost", new Vector3(0, 3, 0), layer: GhostLayer);
        var solid = PhysicsRig.DynamicBox("Solid", new Vector3(3, 3, 0), layer: CubeLayer);

        rig.Seconds(1.5f);

        // After 1.5 s of free fall the ghost is far below -2; a floor that held it would have
        // stopped it at 0.5.
        Assert.True(ghost.Transform.Position.Y < -2f, "the ghost falls through the floor");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, floorLog.Count("enter:Ghost"));
        Assert.Equal(1, floorLog.Count("enter:Solid"));
        Assert.Equal(0, lineLog.Count("tenter:Ghost"));
    }

    [Fact]
    public void IgnoringLayersLaterEndsTheContact()
    {
        using var rig = new PhysicsRig();
        var floor = PhysicsRig.Floor();
        var floorLog = floor.AddComponent<EventRecorder>();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0), layer: CubeLayer);
        rig.Seconds(0.5f);

        // The box is already resting on the floor here, so the change must also end an existing
        // contact and let the body fall.
        PhysicsApi.IgnoreLayerCollision(CubeLayer, 0);
        rig.Seconds(1f);

        Assert.Equal(1, floorLog.Count("exit:Box"));
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Fact]
    public void LayerMatrixBelongsToItsScene()
    {
        // The braces dispose of the first rig before the second one is made, so a setting kept
        // outside the scene would show up in the second.
        using (new PhysicsRig())
        {
            PhysicsApi.IgnoreLayerCollision(CubeLayer, GhostLayer);
        }

        using var rig = new PhysicsRig();
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(CubeLayer, GhostLayer));
    }

    [Fact]
    public void OverlapSphereFindsBoxesWithinReachOnTheMaskedLayers()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.StaticBox("Near", new Vector3(2, 0, 0), Vector3.One, CubeLayer);
        // The centre is beyond the radius of 5, but the near face is at 5.4 - 0.5 = 4.9, so the
        // box counts: reach is measured to the shape, not the centre.
        PhysicsRig.StaticBox("Edge", new Vector3(0, 0, 5.4f), Vector3.One, CubeLayer);
        PhysicsRig.StaticBox("Far", new Vector3(0, 0, 8), Vector3.One, CubeLayer);
        PhysicsRig.StaticBox("Wall", new Vector3(1, 0, 0), Vector3.One, 0);
        // Well within reach and on the right layer, so only its disabled collider keeps it out.
        var off = PhysicsRig.StaticBox("Off", new Vector3(0, 1, 0), Vector3.One, CubeLayer);
        off.GetComponent<BoxCollider>()!.Enabled = false;

        var names = PhysicsApi.OverlapSphere(Vector3.Zero, 5f, LayerMask.FromLayers(CubeLayer)).Select(c => c.Name).ToArray();

        Assert.Equal(new[] { "Near", "Edge" }, names);
        // Without a mask the wall on layer 0 is found too: Near, Edge, Far and Wall make 4, with
        // the disabled one still left out.
        Assert.Equal(4, PhysicsApi.OverlapSphere(Vector3.Zero, 50f).Length);
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, 5f, LayerMask.Nothing));
    }

    [Fact]
    public void NamedLayersMakeMasks()
    {
        LayerMask.SetLayerName(CubeLayer, "Cube");
        Assert.Equal(CubeLayer, LayerMask.NameToLayer("Cube"));
        // An unknown name adds no bit, so the result is just 1 << 8 = 256.
        Assert.Equal(1 << CubeLayer, LayerMask.GetMask("Cube", "NoSuchLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        // Layer 40 has no bit of its own in a 32-bit mask; layer 8 must still be present beside
        // it.
        Assert.True(new LayerMask(LayerMask.FromLayers(3, CubeLayer, 40)).Contains(CubeLayer));
        // Valid layers run from 0 to 31, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }

    [Fact]
    public void RaycastHitsTheNearestBoxOnTheMask()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.StaticBox("Wall", new Vector3(0, 0, 2), Vector3.One, 0);
        var cube = PhysicsRig.StaticBox("Cube", new Vector3(0, 0, 5), new Vector3(2, 2, 2), CubeLayer);

        // The direction has length 3 on purpose: the distance must come back in world units, 2 -
        // 0.5 = 1.5, not as a fraction of that vector.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);

        // The mask leaves out the wall, so the ray passes through it to the cube, whose front face
        // is at 5 - 1 = 4.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.FromLayers(CubeLayer)));
        Assert.Same(cube.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point);

        // The face at 4 lies just beyond the 3.9 limit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3.9f, LayerMask.FromLayers(CubeLayer)));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A zero direction cannot be normalised; it has to count as a miss and not throw.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastMeetsATurnedBoxOnItsFace()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.StaticBox("Turned", new Vector3(0, 0, 4), Vector3.One);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit));

        // The ray meets the front edge of the diamond, half a diagonal before the centre.
        Assert.Equal(4f - MathF.Sqrt(0.5f), hit.Distance, 3);
        // Both faces beside that edge have a normal with z of about -0.707, so either one is
        // accepted.
        Assert.True(hit.Normal.Z < -0.7f);
    }
}

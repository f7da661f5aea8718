namespace CubeLane.Engine.UI;

/// <summary>Draws the graphic four more times underneath, offset to each corner: an outline for text on colour.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UiMesh mesh)
    {
        var d = EffectDistance;
        mesh.PrependCopies(stackalloc System.Numerics.Vector2[] { new(d.X, d.Y), new(-d.X, d.Y), new(d.X, -d.Y), new(-d.X, -d.Y) }, EffectColor, UseGraphicAlpha);
    }
}

/*
 * Draws number faces and compares their pixels, to show that one drawing leaves nothing behind in
 * the next and that the digit colour reaches the result.
 */
using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Number faces drawn on the game scene with the engine's own text, as the skins draw them.</summary>
public class CubeFaceTextureTests
{
    [Fact]
    public void Faces_drawn_one_after_another_each_show_only_their_own_number()
    {
        using var play = new PlayScene();
        // The pixels are copied so that a later drawing cannot change them. Id 3 draws 8 and id 12
        // draws 4096.
        var eight = CubeFaceTexture.Draw(3).Pixels.ToArray();
        var fourThousand = CubeFaceTexture.Draw(12).Pixels.ToArray();

        Assert.Equal(eight, CubeFaceTexture.Draw(3).Pixels);
        Assert.NotEqual(eight, fourThousand);
    }

    [Fact]
    public void The_number_is_drawn_in_the_digit_colour()
    {
        using var play = new PlayScene();
        var face = Color.FromHex("#3C8E86");

        // Id and face colour are the same in both drawings, so a difference can come only from the
        // digits.
        var white = CubeFaceTexture.Draw(5, face, Color.White).Pixels;
        var black = CubeFaceTexture.Draw(5, face, Color.Black).Pixels;

        Assert.NotEqual(white, black);
    }
}

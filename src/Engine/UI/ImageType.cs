namespace CubeLane.Engine.UI;

public enum ImageType
{
    Simple = 0,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,

    /// <summary>Drawn like <see cref="Sliced"/>.</summary>
    Tiled = 2,

    /// <summary>Only a part is drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled = 3,
}

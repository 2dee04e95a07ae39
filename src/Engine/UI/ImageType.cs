namespace Quarn.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept at size, edges and centre stretched (the sprite's Border).</summary>
    Sliced,
}

namespace Kestrune.Engine.UI.Graphics;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Corners kept, edges and centre repeated at the sprite's size.</summary>
    Tiled,
}

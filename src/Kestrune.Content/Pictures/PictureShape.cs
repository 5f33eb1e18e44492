namespace Kestrune.Content.Pictures;

/// <summary>The flat shapes a picture's layers are made of.</summary>
public enum PictureShape
{
    RoundRect,
    Ellipse,
    Star,
    Polygon,
    Lines,
    Text,
}

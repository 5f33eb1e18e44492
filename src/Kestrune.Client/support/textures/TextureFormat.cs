namespace Kestrune.Support.Textures;

/// <summary>The texture formats raw blobs are made into.</summary>
public enum TextureFormat
{
    RGB565 = 0,
    RGBA4444 = 1,
    RGBA32 = 2,
    Alpha8 = 3,
    ATC_RGB4 = 4,
    ATC_RGBA8 = 5,
    PVRTC_RGBA2 = 6,
    PVRTC_RGBA4 = 7,
    ETC2_RGBA8 = 8,
}

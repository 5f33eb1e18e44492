namespace Kestrune.Support;

/// <summary>The screen and frame pacing as the host offers them: the real size, the render resolution, the target frame rate.</summary>
public interface IDeviceScreen
{
    /// <summary>Current width in pixels; after a resolution change, the changed width.</summary>
    int width { get; }

    int height { get; }

    /// <summary>Frames per second the host paces the loop to.</summary>
    int targetFrameRate { get; set; }

    void SetResolution(int width, int height, bool fullScreen, int preferredRefreshRate);
}

using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>The battle camera; a restart forgets it.</summary>
public sealed class MapCamera
{
    private static MapCamera? instance
    {
        get => EngineServices.CurrentOrNull?.Get<MapCamera>();
        set => EngineServices.Current.Set(value);
    }

    public static MapCamera? Instance => instance;

    public bool isCameraModelInitialized { get; set; }

    public static MapCamera GetInstance() => instance ??= new MapCamera();

    /// <summary>Clears the camera-model flag of a live camera and drops the reference.</summary>
    public static void Restart()
    {
        if (instance is not null)
        {
            instance.isCameraModelInitialized = false;
            instance = null;
        }
    }
}

namespace Kestrune.Master;

/// <summary>
/// Loads and holds the master tables and their hash. The tables loaded so far are the feature releases and
/// the texts; a restart drops them so the next start-up loads them again.
/// </summary>
public static class MasterManager
{
    public static string hash { get; set; } = string.Empty;

    public static bool ready { get; set; }

    public static int loadProgress { get; set; }

    public static void Restart()
    {
        MasterFeatureRelease.Unload();
        MasterText.Unload();
        loadProgress = 0;
        ready = false;
    }
}

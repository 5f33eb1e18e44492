using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>Pools field overlays and meshes in the background; a restart stops the pooling and destroys it.</summary>
public sealed class BackgroundPoolManager : ServiceComponent<BackgroundPoolManager>
{
    public bool isFinished { get; private set; }

    public static BackgroundPoolManager CreateInstance() => GetInstance();

    protected override void OnDestroyInstance()
    {
        isFinished = true;
        StopAllRoutines();
    }
}

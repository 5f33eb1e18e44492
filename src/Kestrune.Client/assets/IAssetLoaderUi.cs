namespace Kestrune.Assets;

/// <summary>The game's answers to the asset loader: its data error popup, its restart and the release of its sound caches.</summary>
public interface IAssetLoaderUi
{
    bool ShowDataError(int code, Action retry, Action reboot, Action pass);

    void Restart();

    void ReleaseSoundCaches();
}

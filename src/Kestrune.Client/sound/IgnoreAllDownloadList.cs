namespace Kestrune.Sound;

/// <summary>The parameter asset "ignore_all_download_list": bundle-name prefixes the download-all skips.</summary>
public sealed class IgnoreAllDownloadList
{
    public List<string>? Prefixes;
}

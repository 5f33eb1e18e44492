namespace Kestrune.Assets;

/// <summary>The content-server root the loader was started on, and its last "/"-separated part that diagnostics show.</summary>
internal sealed class ContentRoot
{
    public string Cdn { get; private set; } = string.Empty;

    public string Target { get; private set; } = string.Empty;

    public void Set(string? cdnRoot)
    {
        if (string.IsNullOrEmpty(cdnRoot))
        {
            Cdn = string.Empty;
            Target = string.Empty;
            return;
        }

        Cdn = cdnRoot;
        Target = cdnRoot[(cdnRoot.LastIndexOf('/') + 1)..];
    }
}

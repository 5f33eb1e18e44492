namespace Kestrune.UI.Modal;

/// <summary>What the option dialog reaches above the toolkit: the player's settings and the download-all offer.</summary>
public interface IOptionDialogRoutes
{
    /// <summary>The player's settings as the dialog shows and changes them; none where there is no player.</summary>
    IOptionSettings? Settings();

    /// <summary>Starts the download-all offer (the list, the storage check, the question, the download screen).</summary>
    void StartDownloadAll();
}

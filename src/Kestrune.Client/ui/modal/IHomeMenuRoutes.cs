namespace Kestrune.UI.Modal;

/// <summary>The home menu's way out of the toolkit: the tutorial's feature locks, its scene changes and the dialogs of other screens.</summary>
public interface IHomeMenuRoutes
{
    /// <summary>Whether a tutorial feature (one of <see cref="HomeMenuNavigation"/>'s numbers) is unlocked.</summary>
    bool IsUnlockedFunction(int function);

    /// <summary>Whether the expedition's introduction is still due.</summary>
    bool IsIntroduceExpeditionTutorial();

    /// <summary>Changes to the scene of a leaving entry.</summary>
    void ChangeScene(HomeMenuDestination destination);

    /// <summary>
    /// What opens the dialog of an entry whose screen lives elsewhere; none when that screen is not there.
    /// <paramref name="onClose"/> runs when the friend window or the own profile closes; the other dialogs do not report it.
    /// </summary>
    Action? DialogOf(HomeMenuDestination destination, Action? onClose);
}

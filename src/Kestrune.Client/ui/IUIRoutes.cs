namespace Kestrune.UI;

/// <summary>
/// What the toolkit's screens ask of the game above them: the restarts, the way home, the scenes a page or an
/// item opens, and the unlock the weapon-change button shows. The features register the game's own in the
/// running engine (see <see cref="UIRoutes"/>).
/// </summary>
public interface IUIRoutes
{
    /// <summary>What a reboot button does when its caller gives no reboot action.</summary>
    void RestartGame();

    void RestartWithCacheClear();

    /// <summary>What the home button does.</summary>
    void GoHome();

    /// <summary>A page's scene command, with the gacha id (-1 when none).</summary>
    void OpenScene(string scene, int gachaId);

    void ChangeSelectTicketExchangeScene(int itemId, bool fade);

    /// <summary>Whether the tutorial has released equipment changes.</summary>
    bool IsChangeEquipmentUnlocked();
}

namespace Kestrune.UI.Widgets;

/// <summary>
/// What a reward set-up asks of the common icon: its content modes and the decorations it hides. The icon
/// widget answers it; the set-ups depend on nothing else of the widget.
/// </summary>
public interface IRewardIcon
{
    void InitializeSCMode(int quantity);

    void InitializeHCMode(int quantity);

    void InitializeGCMode(int quantity);

    void InitializeItemMode(int masterItemId);

    void InitializeWeaponMode(int masterWeaponId);

    void InitializeCharacterMode(Kestrune.Master.Object.Element masterObject);

    void InitializeCharacterMode(int masterObjectId, bool showRarity);

    void ShowRarity();

    void HideRarity();

    void HideNumberLabel();

    void HideWeaponIcon();

    void HideElementInfo();

    void Disable();

    /// <summary>Hides the icon's whole object.</summary>
    void HideIcon();
}

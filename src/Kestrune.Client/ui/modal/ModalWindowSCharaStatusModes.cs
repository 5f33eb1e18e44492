/*
 * Opens the small dialog on a character's status breakdown, from a master element with its levels
 * and weapon or from a status worked out beforehand. Both overloads register the part's template
 * and then hand OpenType an initialiser that binds the header close, sets the title and fills the
 * part. They differ only in which Init of the detail widget receives the input.
 */
using Kestrune.Engine.Templates;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>The small dialog's breakdown of a character's values; only its header close closes it.</summary>
public static class ModalWindowSCharaStatusModes
{
    public const string CharaStatusDetailTitleKey = "ui_chara_status_detail_title";

    public static void SetCharaStatusDetailMode(this ModalWindowSController window, Kestrune.Master.Object.Element masterObject, int level, int masterWeaponId, int weaponLevel)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(masterObject);
        // Comes before OpenType because the part is made from the registered template on first
        // use.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.CharaStatusDetail, () =>
        {
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(CharaStatusDetailTitleKey));
            // If no part is found the values are skipped, but the close binding and title above
            // are already in place, so the player can still leave.
            ModalPartKit.Part<ModalWindowSCharaStatusDetailWidget>(window)?.Init(masterObject, level, masterWeaponId, weaponLevel);
        });
    }

    /// <summary>The breakdown of values already worked out, so it shows what the block beside it shows.</summary>
    public static void SetCharaStatusDetailMode(this ModalWindowSController window, CharaMasterStatus values)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.CharaStatusDetail, () =>
        {
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(CharaStatusDetailTitleKey));
            ModalPartKit.Part<ModalWindowSCharaStatusDetailWidget>(window)?.Init(values);
        });
    }

    /// <summary>
    /// The path is built from the same type that both modes pass to OpenType; change the two
    /// together.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.SmallPath(ModalWindowSType.CharaStatusDetail), ModalWindowSCharaStatusDetailWidget.BuildTemplate),
    ]);
}

/*
 * Opens the medium dialog on a skill list or on an announcement of gained passive skills. Each Set
 * method checks its arguments, registers the part templates, then calls OpenType with a localized
 * title, a callback that fills the part and the caller's close action. The callback finds its
 * widget through Detail or Added, so registration has to come before OpenType. The class keeps no
 * state; everything lives in the window and in its engine's template registry.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's skill modes: the skill list of a character, a helper's character or a weapon, and the
/// announcement of gained passive skills. The header close (and the OK of the announcement) closes into the
/// caller's action once.
/// </summary>
public static class ModalWindowMSkillModes
{
    /// <summary>
    /// These are text keys, not titles: each goes through MasterText.Localize at the moment the
    /// window opens.
    /// </summary>
    public const string CharaSkillDetailTitleKey = "ui_chara_skill_detail_title";
    public const string WeaponSkillDetailTitleKey = "ui_weapon_skill_detail_title";
    public const string CharaSkillAddedTitleKey = "ui_chara_passive_skill_unlock_title";
    public const string WeaponSkillAddedTitleKey = "ui_weapon_passive_skill_unlock_title";
    /// <summary>
    /// Logged by both the character and the helper path when there is no master row to list skills
    /// from; the window is then not opened.
    /// </summary>
    public const string NoMasterObjectMessage = "skill detail: the character has no master object";

    /// <summary>
    /// The cast selects the ICharacter overload. Without it the call would bind to this same method
    /// again and recurse without end.
    /// </summary>
    public static void SetCharaSkillDetailMode(this ModalWindowMController window, Character chara, Action? onCancel) =>
        SetCharaSkillDetailMode(window, (ICharacter)chara, onCancel);

    /// <summary>
    /// Reads the levels off the character and passes them to the overload that takes a master row.
    /// A null character throws, but one without a master row is only logged, and onCancel is not
    /// called because nothing was opened.
    /// </summary>
    public static void SetCharaSkillDetailMode(this ModalWindowMController window, ICharacter chara, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(chara);
        if (chara.masterObject is not { } row)
        {
            Debug.LogError(NoMasterObjectMessage);
            return;
        }

        // The three levels are passed as plain numbers, so the list shows them as they stood at
        // this call even if the character changes later. The window's null check happens in the
        // called overload.
        SetCharaSkillDetailMode(window, row, chara.level, chara.activeSkillLevel, chara.passiveSkillLevel, onCancel);
    }

    /// <summary>
    /// Works without an owned character: a master row and three levels are enough. The levels are
    /// handed to the widget unchecked.
    /// </summary>
    public static void SetCharaSkillDetailMode(this ModalWindowMController window, Kestrune.Master.Object.Element masterObject, int level, int activeSkillLevel, int passiveSkillLevel, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(masterObject);
        RegisterParts(window.Engine.Templates);
        // The part is looked up when the callback runs, not before OpenType is called. If Detail
        // gives null, the fill is skipped without an error.
        window.OpenType(ModalWindowMType.SkillDetail, MasterText.Localize(CharaSkillDetailTitleKey), () =>
            Detail(window)?.InitializeCharacterSkillMode(masterObject, level, activeSkillLevel, passiveSkillLevel), onCancel);
    }

    /// <summary>
    /// Passes the whole helper to the widget rather than separate levels, so it cannot share the
    /// character overload and repeats its master row check.
    /// </summary>
    public static void SetHelperSkillDetailMode(this ModalWindowMController window, Helper helper, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(helper);
        // Covers both a helper without a character and a character without a master row; either
        // one logs and leaves the window as it was.
        if (helper.character?.masterObject is null)
        {
            Debug.LogError(NoMasterObjectMessage);
            return;
        }

        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.SkillDetail, MasterText.Localize(CharaSkillDetailTitleKey), () => Detail(window)?.InitializeHelperSkillMode(helper), onCancel);
    }

    /// <summary>An unknown weapon still opens, with its title and empty lists; the widget logs it.</summary>
    public static void SetWeaponSkillDetailMode(this ModalWindowMController window, int masterWeaponId, int passiveSkillLevel, SkillDetailWeaponMode mode)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // The null at the end is the close action: this mode takes none from its caller, so
        // closing the weapon list reports back to nobody.
        window.OpenType(ModalWindowMType.SkillDetail, MasterText.Localize(WeaponSkillDetailTitleKey), () =>
            Detail(window)?.InitializeWeaponMode(masterWeaponId, passiveSkillLevel, mode), null);
    }

    public static void SetCharaSkillAddedMode(this ModalWindowMController window, int[] masterPassiveSkillIds, int level, Action? onClose) =>
        SetSkillAdded(window, CharaSkillAddedTitleKey, masterPassiveSkillIds, level, onClose);

    public static void SetWeaponSkillAddedMode(this ModalWindowMController window, int[] masterPassiveSkillIds, int level, Action? onClose) =>
        SetSkillAdded(window, WeaponSkillAddedTitleKey, masterPassiveSkillIds, level, onClose);

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowMType, Func<SceneObject>)[]
                 {
                     (ModalWindowMType.SkillDetail, ModalWindowMSkillDetailWidget.BuildTemplate),
                     (ModalWindowMType.SkillAdded, ModalWindowMSkillAddedWidget.BuildTemplate),
                 })
        {
            // The registry key is the shared parts prefix followed by the medium table's entry for
            // the type, so a type added to the list above needs an entry in that table too.
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Medium[type];
            // Each Set method comes through here before it opens, so finding the path already
            // registered is the normal case and the result is ignored.
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>
    /// Gives null for a null window, a missing part or a part of another type, which is why callers
    /// use a null-conditional call.
    /// </summary>
    public static ModalWindowMSkillDetailWidget? Detail(ModalWindowMController window) =>
        window?.GetPart(ModalWindowMType.SkillDetail) as ModalWindowMSkillDetailWidget;

    public static ModalWindowMSkillAddedWidget? Added(ModalWindowMController window) =>
        window?.GetPart(ModalWindowMType.SkillAdded) as ModalWindowMSkillAddedWidget;

    /// <summary>
    /// Shared by the character and weapon announcements, which differ only in their title key.
    /// </summary>
    private static void SetSkillAdded(ModalWindowMController window, string titleKey, int[] masterPassiveSkillIds, int level, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.SkillAdded, MasterText.Localize(titleKey), () =>
        {
            var part = Added(window);
            part?.InitPassiveSkill(masterPassiveSkillIds, level);
            // OK closes through the window with onClose, the same action OpenType receives for the
            // header close, so either way out leads to the caller's action.
            ModalWindowLWarningWidget.Bind(part?.ok, () => window.Close(onClose));
        }, onClose);
    }
}

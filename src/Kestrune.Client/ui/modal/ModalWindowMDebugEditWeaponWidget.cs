/*
 * Builds and runs a form that picks one of the player's weapons and edits four numbers as text.
 * Init lists the weapons, fills the dropdown and attaches the handlers; Show writes the chosen
 * weapon's numbers into the fields. On OK, ReadValues parses the texts in the order of Fields, and
 * the weapon's id and the values go to the caller before the close action runs. The values carry
 * no keys, so their order is the contract with the caller.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>
/// Chooses one of the player's weapons and its level, exp, skill level and skill exp. An empty field stands for 0, an
/// empty skill level for 1; a field that is no decimal integer keeps the window open and hands back nothing.
/// </summary>
public sealed class ModalWindowMDebugEditWeaponWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMDebugEditWeapon";
    /// <summary>
    /// Position of the skill level in Fields and in the values handed back; it must move along if
    /// the fields are reordered.
    /// </summary>
    public const int SkillLevelIndex = 2;

    public Dropdown? weaponIDDropDown;
    public TextInput? level;
    public TextInput? exp;
    public TextInput? skillLevel;
    public TextInput? skillExp;
    public CommonButtonWidget? okButton;
    /// <summary>
    /// Entry n belongs to option n of weaponIDOptions, so the dropdown's index can be used here
    /// directly.
    /// </summary>
    public List<IWeapon> weaponList = [];
    public List<string> weaponIDOptions = [];

    /// <summary>The fields in the order of the values handed back.</summary>
    public TextInput?[] Fields => [level, exp, skillLevel, skillExp];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMDebugEditWeaponWidget>(PartName);
        var root = part.SceneObject;
        part.weaponIDDropDown = DebugControls.Dropdown(root, "weaponIDDropDown", new Vector2(600, 52), new Vector2(0, 190));
        part.level = DebugControls.Field(root, "level", "Level", new Vector2(60, 110), 220);
        part.exp = DebugControls.Field(root, "exp", "Exp", new Vector2(60, 45), 220);
        part.skillLevel = DebugControls.Field(root, "skillLevel", "Skill level", new Vector2(60, -20), 220);
        part.skillExp = DebugControls.Field(root, "skillExp", "Skill exp", new Vector2(60, -85), 220);
        part.okButton = ModalPartKit.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -190), "OK");
        return root;
    }

    /// <summary>The values of the fields' texts, or none when a field is no decimal integer.</summary>
    public static List<int>? ReadValues(IReadOnlyList<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var values = new List<int>();
        for (var i = 0; i < texts.Count; i++)
        {
            // An empty text becomes 0, except at SkillLevelIndex, where it becomes 1: "10", "",
            // "", "" gives 10, 0, 1, 0. The first unreadable text ends the loop and drops the
            // values read so far.
            if (DebugControls.ParseInt(texts[i], i == SkillLevelIndex ? 1 : 0) is not { } value)
            {
                return null;
            }

            values.Add(value);
        }

        return values;
    }

    public void Init(Action<int, List<int>>? onOk, Action? onClose)
    {
        weaponList = DebugControls.All(GameDataManager.Instance?.player?.weaponCollection);
        weaponIDOptions = weaponList.Select(w => DebugControls.Decimal(w.id) + " - " + DebugControls.Decimal(w.masterWeaponId) + " - "
            + MasterText.Localize(w.masterWeapon?.name ?? string.Empty)).ToList();
        DebugControls.Fill(weaponIDDropDown, weaponIDOptions);
        if (weaponIDDropDown is { } dropdown)
        {
            // Taking the handler off before adding it keeps one subscription however often Init
            // runs on this part.
            dropdown.ValueChanged -= Show;
            dropdown.ValueChanged += Show;
        }

        // Shows the first weapon at once; with an empty list the range check in Show makes this a
        // no-op.
        Show(0);
        ModalPartKit.Bind(okButton, () =>
        {
            var index = weaponIDDropDown?.Value ?? 0;
            // An empty list fails the index test even at 0, and an unreadable field fails the
            // second test. Either way neither action runs and the typed text remains.
            if (index >= weaponList.Count || ReadValues(Fields.Select(f => f?.Text).ToList()) is not { } values)
            {
                return;
            }

            // The id is read from the list at the moment of the tap, so it follows the dropdown's
            // current choice.
            onOk?.Invoke(weaponList[index].id, values);
            onClose?.Invoke();
        });
    }

    private void Show(int n)
    {
        if (n < 0 || n >= weaponList.Count)
        {
            return;
        }

        var weapon = weaponList[n];
        // Same order as Fields, since the loop below matches value and field by index.
        int[] values = [weapon.level, weapon.exp, weapon.skillLevel, weapon.skillExp];
        var fields = Fields;
        for (var i = 0; i < fields.Length; i++)
        {
            DebugControls.SetText(fields[i], DebugControls.Decimal(values[i]));
        }
    }
}

/*
 * Builds and runs a form that picks one character from the player's collection and edits seven
 * levels as text. BuildTemplate creates the controls, Init takes a list of the characters, fills
 * the dropdown and attaches the handlers, and Show copies the chosen character's levels into the
 * fields. On OK, ReadLevels turns the texts into a map, and the character's id and that map go to
 * the caller before the close action runs. The key constants, Fields, the captions and the values
 * in Show share one order, so a change to one must be made in all.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>
/// Chooses one of the player's characters and its seven levels. An empty field stands for 0, an empty HP level for 1;
/// a field that is no decimal integer keeps the window open and hands back nothing.
/// </summary>
public sealed class ModalWindowMDebugEditCharacterWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMDebugEditCharacter";
    /// <summary>
    /// These are keys of the map handed back and also positions in Fields. ReadLevels uses a text's
    /// position as its key, so they must stay 0 to 6 without gaps.
    /// </summary>
    public const int AttackKey = 0;
    public const int DefenseKey = 1;
    public const int HpKey = 2;
    public const int SpChargeKey = 3;
    public const int CriticalKey = 4;
    public const int ActiveSkillKey = 5;
    public const int PassiveSkillKey = 6;

    public Dropdown? characterIDDropDown;
    public TextInput? attackLevel;
    public TextInput? defenseLevel;
    public TextInput? hpLevel;
    public TextInput? spChargeLevel;
    public TextInput? criticalLevel;
    public TextInput? activeSkillLevel;
    public TextInput? passiveSkillLevel;
    public CommonButtonWidget? okButton;
    /// <summary>
    /// Runs parallel to characterIDOptionDatas: dropdown index n means entry n here, so both are
    /// rebuilt together in Init.
    /// </summary>
    public List<ICharacter> characterList = [];
    public List<string> characterIDOptionDatas = [];

    /// <summary>The fields in key order.</summary>
    public TextInput?[] Fields => [attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel, activeSkillLevel, passiveSkillLevel];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMDebugEditCharacterWidget>(PartName);
        var root = part.SceneObject;
        part.characterIDDropDown = DebugControls.Dropdown(root, "characterIDDropDown", new Vector2(600, 52), new Vector2(0, 200));
        string[] captions = ["Attack", "Defense", "HP", "SP charge", "Critical", "Active skill", "Passive skill"];
        var fields = new TextInput[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Keys 0 to 3 fill the left column and 4 to 6 the right, each starting again at the
            // top. Key 5 gets x 300 and y 130 - 62 = 68, so its field sits at (360, 68).
            var x = i < 4 ? -250 : 300;
            var y = 130 - ((i % 4) * 62);
            fields[i] = DebugControls.Field(root, FieldName(i), captions[i], new Vector2(x + 60, y), 160);
        }

        (part.attackLevel, part.defenseLevel, part.hpLevel, part.spChargeLevel, part.criticalLevel, part.activeSkillLevel, part.passiveSkillLevel) =
            (fields[0], fields[1], fields[2], fields[3], fields[4], fields[5], fields[6]);
        part.okButton = ModalPartKit.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -190), "OK");
        return root;
    }

    /// <summary>The level map of the fields' texts, or none when a field is no decimal integer.</summary>
    public static Dictionary<int, int>? ReadLevels(IReadOnlyList<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var levels = new Dictionary<int, int>();
        for (var key = 0; key < texts.Count; key++)
        {
            // The second argument is the value of an empty field. Texts "5", "" and "" give 0 to
            // 5, 1 to 0 and 2 to 1; one unreadable text discards the whole map, so no partial edit
            // leaves here.
            if (DebugControls.ParseInt(texts[key], key == HpKey ? 1 : 0) is not { } level)
            {
                return null;
            }

            levels[key] = level;
        }

        return levels;
    }

    public void Init(Action<int, Dictionary<int, int>>? onOk, Action? onClose)
    {
        characterList = [.. DebugControls.All(GameDataManager.Instance?.player?.characterCollection)];
        characterIDOptionDatas = characterList.Select(c => DebugControls.Decimal(c.id) + " - " + DebugControls.Decimal(c.self.masterObjectId) + " - "
            + MasterText.Localize(c.masterObject?.name ?? string.Empty)).ToList();
        DebugControls.Fill(characterIDDropDown, characterIDOptionDatas);
        if (characterIDDropDown is { } dropdown)
        {
            // Removing the handler first keeps a single subscription when Init runs again on the
            // same part; removing one that is absent does nothing.
            dropdown.ValueChanged -= Show;
            dropdown.ValueChanged += Show;
        }

        // Fills the fields for the first entry directly, without waiting for a change of the
        // dropdown.
        Show(0);
        ModalPartKit.Bind(okButton, () =>
        {
            var index = characterIDDropDown?.Value ?? 0;
            // With no characters, index 0 is already out of range, so OK does nothing and the
            // window stays open.
            if (index >= characterList.Count || ReadLevels(Fields.Select(f => f?.Text).ToList()) is not { } levels)
            {
                return;
            }

            // The character's own id is handed back, not the dropdown index, which has meaning
            // only for this list.
            onOk?.Invoke(characterList[index].id, levels);
            onClose?.Invoke();
        });
    }

    /// <summary>
    /// The last arm covers PassiveSkillKey, so a new key needs an arm of its own or it would share
    /// that name.
    /// </summary>
    private static string FieldName(int key) => key switch
    {
        AttackKey => "attackLevel",
        DefenseKey => "defenseLevel",
        HpKey => "hpLevel",
        SpChargeKey => "spChargeLevel",
        CriticalKey => "criticalLevel",
        ActiveSkillKey => "activeSkillLevel",
        _ => "passiveSkillLevel",
    };

    // The character is found by its own id; when it is gone the fields keep their text.
    private void Show(int n)
    {
        // The range check comes first because n indexes the list. The levels then come from the
        // collection as it is now, not from the list taken in Init.
        if (n < 0 || n >= characterList.Count || GameDataManager.Instance?.player?.characterCollection.TryGet(characterList[n].id) is not { } c)
        {
            return;
        }

        // Must match Fields entry by entry, because the loop pairs the two by index.
        int[] values = [c.attackLevel, c.defenseLevel, c.hpLevel, c.spChargeLevel, c.criticalLevel, c.activeSkillLevel, c.passiveSkillLevel];
        var fields = Fields;
        for (var i = 0; i < fields.Length; i++)
        {
            DebugControls.SetText(fields[i], DebugControls.Decimal(values[i]));
        }
    }
}

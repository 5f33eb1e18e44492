/*
 * Shows a guild member's score, difficulty and three deck cells, with two tabs that switch all
 * cells between status and skills. BuildTemplate creates the texts, tabs and cells; Init fills
 * them from the player's data, or shows dashes and empty cells when there is no score, then binds
 * the tabs and opens the status page. ShowCharacterStatus and ShowCharacterSkill each switch the
 * cells first and then call SetTabs, so page and tab stay in step.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// A guild member's guild-battle high score of the week, the difficulty it was won at, and the deck behind it,
/// one cell per slot with a status page and a skill page. Only a filled cell's skill buttons lead further.
/// </summary>
public sealed class ModalWindowMHighScoreDeckInfoWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMHighScoreDeckInfo";
    public const string NoScore = "--";
    /// <summary>
    /// Number of cells built. Init loops over the cells, so deck entries beyond the third are not
    /// shown.
    /// </summary>
    public const int DeckSlots = 3;
    public const int SkillWindowSortingOrder = 9014;
    private const float CellScale = 0.55f;
    private const float TopRowY = 262f;
    private const float ScoreRowY = 205f;
    private static readonly Rgba32 ChosenTabLabel = new(40, 44, 60);

    public UIText? guildNameValue;
    public UIText? guildScoreValue;
    public UIText? guildBattleDifficultyValue;
    /// <summary>
    /// Filled by BuildTemplate, one cell per slot; the index is also the deck index in Init.
    /// </summary>
    public CommonLordStatusWidget[] statusUnits = [];
    public UIButton? switchSkill;
    public UIImage? onSkill;
    public UIButton? switchStatus;
    public UIImage? onStatus;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMHighScoreDeckInfoWidget>(PartName);
        var root = part.SceneObject;
        // The top row keeps clear of the window's title bar, which ends about 300 above the centre.
        part.guildNameValue = Value(root, "guildNameValue", new Vector2(-300, TopRowY), new Vector2(520, 50), 30);
        Caption(root, "guildScoreLabel", new Vector2(-460, ScoreRowY), "modal_label_guild_battle_high_score");
        part.guildScoreValue = Value(root, "guildScoreValue", new Vector2(-200, ScoreRowY), new Vector2(220, 44), 28);
        Caption(root, "guildBattleDifficultyLabel", new Vector2(60, ScoreRowY), "modal_label_guild_battle_difficulty");
        part.guildBattleDifficultyValue = Value(root, "guildBattleDifficultyValue", new Vector2(260, ScoreRowY), new Vector2(120, 44), 28);
        (part.switchStatus, part.onStatus) = Tab(root, "switchStatus", new Vector2(300, TopRowY), "modal_label_status");
        (part.switchSkill, part.onSkill) = Tab(root, "switchSkill", new Vector2(470, TopRowY), "modal_label_skill");
        part.statusUnits = new CommonLordStatusWidget[DeckSlots];
        for (var i = 0; i < DeckSlots; i++)
        {
            // Centres the row on the middle cell: slots 0, 1 and 2 land at x -360, 0 and 360.
            var cell = UICharaChangeConfirmCharaStatusUnit.Create(root, "statusUnit" + i.ToString(CultureInfo.InvariantCulture), new Vector2((i - 1) * 360f, -70));
            cell.Transform.LocalScale = new Vector3(CellScale, CellScale, 1f);
            // Both info buttons are children of the cell's skill object, so they disappear with it
            // when that object is inactive. Create must have made that object, as the code relies
            // on it being there.
            cell.charaSkillInfo = ModalPartKit.Button(cell.skill!.SceneObject, "charaSkillInfo", CommonButtonWidget.CommonButtonType.Sub, new Vector2(200, 240), "i", CommonButtonWidget.CommonButtonSize.S);
            cell.weaponSkillInfo = ModalPartKit.Button(cell.skill.SceneObject, "weaponSkillInfo", CommonButtonWidget.CommonButtonType.Sub, new Vector2(200, -160), "i", CommonButtonWidget.CommonButtonSize.S);
            foreach (var diff in new[] { cell.weaponAttackValue, cell.weaponDefenseValue, cell.weaponCriticalValue })
            {
                // Switches these three weapon texts off in the template, so the cells start
                // without them.
                diff?.SceneObject.SetActive(false);
            }

            part.statusUnits[i] = cell;
        }

        return root;
    }

    public void Init(string guildName, PlayerInfo playerInfo)
    {
        ArgumentNullException.ThrowIfNull(playerInfo);
        ModalPartKit.SetText(guildNameValue, guildName ?? string.Empty);
        // A score of 0 or less counts as no score. The deck is then not read at all, even if the
        // player's data holds one.
        if (playerInfo.guildBattleScore < 1)
        {
            ModalPartKit.SetText(guildBattleDifficultyValue, NoScore);
            ModalPartKit.SetText(guildScoreValue, NoScore);
            for (var i = 0; i < statusUnits.Length; i++)
            {
                // The cell is emptied before its buttons are hidden; an empty slot has no skill to
                // explain, so neither button may stay.
                statusUnits[i].InitializeForEmpty(i);
                HideSkillButtons(statusUnits[i]);
            }
        }
        else
        {
            // Grouped with commas whatever the device's language: 1234567 becomes "1,234,567".
            ModalPartKit.SetText(guildScoreValue, playerInfo.guildBattleScore.ToString("N0", CultureInfo.InvariantCulture));
            ModalPartKit.SetText(guildBattleDifficultyValue, playerInfo.guildBattleQuestLevel.ToString(CultureInfo.InvariantCulture));
            // A score without a deck is allowed: null becomes an empty list and each cell takes
            // the empty branch.
            var deck = playerInfo.guildBattleDeck ?? [];
            for (var i = 0; i < statusUnits.Length; i++)
            {
                var cell = statusUnits[i];
                // A short deck leaves the remaining cells empty. With two entries, cells 0 and 1
                // are filled and cell 2 is cleared.
                if (i < deck.Count)
                {
                    cell.Init(i, deck[i], deck[i].weapon, statusWithWeapon: true);
                }
                else
                {
                    cell.InitializeForEmpty(i);
                    HideSkillButtons(cell);
                }

                // Set on the cell so that skill windows opened from it come above this deck
                // window, which Open puts at 9013.
                cell.skillWindowSortingOrder = SkillWindowSortingOrder;
                if (cell.charaDetail is { } detail)
                {
                    // Turns off the cell's detail button, and the weapon icon's tap below, leaving
                    // the skill buttons as the cell's way on.
                    detail.Interactable = false;
                }

                cell.weaponIcon?.DisableTap();
            }
        }

        if (switchSkill is not null)
        {
            // Assigned, not added, so a second Init replaces the action instead of stacking
            // another.
            switchSkill.onUpAction = ShowCharacterSkill;
            switchSkill.EnableDoubleClicks(true);
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
            switchStatus.EnableDoubleClicks(true);
        }

        // Each Init ends on the status page, which also brings the tabs into a known state
        // whatever page was open before.
        ShowCharacterStatus();
    }

    public void ShowCharacterStatus()
    {
        // All cells turn together, the empty ones included, so the row never mixes the two pages.
        foreach (var cell in statusUnits)
        {
            cell.ShowCharacterStatus();
        }

        SetTabs(skill: false);
    }

    public void ShowCharacterSkill()
    {
        foreach (var cell in statusUnits)
        {
            cell.ShowCharacterSkill();
        }

        SetTabs(skill: true);
    }

    private static void HideSkillButtons(CommonLordStatusWidget cell)
    {
        cell.charaSkillInfo?.SceneObject.SetActive(false);
        cell.weaponSkillInfo?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Each tab is a pair at one position: a plate when chosen, a button when not. With skill true,
    /// the skill plate and the status button are visible, so the page already open offers nothing
    /// to press.
    /// </summary>
    private void SetTabs(bool skill)
    {
        onSkill?.SceneObject.SetActive(skill);
        onStatus?.SceneObject.SetActive(!skill);
        switchSkill?.SceneObject.SetActive(!skill);
        switchStatus?.SceneObject.SetActive(skill);
    }

    /// <summary>
    /// Builds both halves of a tab at the same size and position. It leaves both active; SetTabs
    /// later shows one of them.
    /// </summary>
    private static (UIButton Button, UIImage Selected) Tab(SceneObject parent, string name, Vector2 position, string labelKey)
    {
        var (button, label) = ModalPartKit.PlainButton(parent, name, new Vector2(160, 56), position, new Rgba32(52, 60, 80), 24);
        label.Text = MasterText.Localize(labelKey);
        // The plate's name comes from the button's: "switchSkill" gives "onSkill". A name without
        // "switch" would leave both objects with the same name.
        var selected = ModalPartKit.Image(parent, name.Replace("switch", "on", StringComparison.Ordinal), new Vector2(160, 56), position, new Rgba32(251, 243, 156));
        // The plate is only a picture and takes no pointer hits.
        selected.RaycastTarget = false;
        // The plate needs a label of its own, because the button's label is hidden together with
        // the button.
        var chosen = ModalPartKit.Text(selected.SceneObject, "label", new Vector2(160, 56), Vector2.Zero, 24);
        chosen.Text = MasterText.Localize(labelKey);
        // White would vanish on the light plate of the chosen tab.
        chosen.Color = ChosenTabLabel;
        return (button, selected);
    }

    /// <summary>
    /// Sets a fixed localized text once and returns nothing, as captions are not changed later;
    /// Value returns its text for Init to fill.
    /// </summary>
    private static void Caption(SceneObject parent, string name, Vector2 position, string key) =>
        ModalPartKit.Text(parent, name, new Vector2(260, 44), position, 24, TextAnchor.MiddleLeft).Text = MasterText.Localize(key);

    private static UIText Value(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize)
    {
        var text = ModalPartKit.Text(parent, name, size, position, fontSize, TextAnchor.MiddleLeft);
        // Markup is off, so tags in a guild name appear as typed characters and cannot change the
        // text's look.
        text.RichText = false;
        return text;
    }
}

/*
 * Fills the dialog part that asks the player to confirm an evolution. BuildTemplate lays out the
 * labels, star rows, icons and buttons once and stores them in the part's fields; Init then writes
 * one character's data into them. Init works in three passes: the before and after figures, the
 * evolve button with its description, and the coin and material costs. The first pass needs master
 * rows for both the current and the evolved form, while the other two run without them. Init sets
 * the captions of the two buttons but not what a tap does.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// Confirming an evolution: the evolved form's rarity and level-1 values against the character's own, the coins
/// and materials it costs, and why the evolve button is off when it is.
/// </summary>
public sealed class ModalWindowMCharaEvolutionConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMCharaEvolutionConfirm";
    public const string OkKey = "ui_chara_evolution_confirm_description";
    /// <summary>
    /// Passed to MasterText.Localize exactly as spelled, so the string must stay equal to the key
    /// in the master text. The text found is a format string whose argument is the localized coin
    /// name.
    /// </summary>
    public const string ScShortageKey = "ui_chara_evolution_confirm_sc_sortage";
    /// <summary>
    /// Also a format string; its argument is the highest level from the enhancement row, or 0
    /// without a row.
    /// </summary>
    public const string LevelShortageKey = "ui_chara_evolution_confirm_level_sortage";
    public const string MaterialShortageKey = "ui_chara_evolution_confirm_material_sortage";
    public const string AttentionKey = "ui_chara_evolution_attention";
    /// <summary>
    /// Sets how many icons the template makes. Init goes by the length of the icons array, so
    /// materials beyond it are not shown.
    /// </summary>
    public const int IconCount = 3;

    public CommonButtonWidget? cancel;
    public CommonButtonWidget? evolve;
    public UIText? attention;
    public UIText? description;
    public UIText? possessionScValue;
    public UIText? requireScValue;
    public UIText? costResultValue;
    public UIText? costValue;
    public UIText? criticalResultValue;
    public UIText? criticalValue;
    public UIText? spChargeResultValue;
    public UIText? spChargeValue;
    public UIText? defenseResultValue;
    public UIText? defenseValue;
    public UIText? attackResultValue;
    public UIText? attackValue;
    public UIText? hpResultValue;
    public UIText? hpValue;
    public UIText? lvResultValue;
    public UIText? lvValue;
    /// <summary>
    /// Empty until BuildTemplate fills it; Init then shows no materials, as its loop stops at the
    /// first entry.
    /// </summary>
    public UICharaUpgradeMaterialIcon[] icons = [];
    public UIImage? rareStarBefore;
    public UIImage? rareStarAfter;

    /// <summary>
    /// Builds the part and wires every field Init writes to. The row captions and arrows are set
    /// here and not kept in fields, because they are the same for each character.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMCharaEvolutionConfirmWidget>(PartName);
        var root = part.SceneObject;
        // The top row keeps clear of the window's title bar.
        part.rareStarBefore = Stars(root, "rareStarBefore", new Vector2(-520, 260));
        // At its built width of 175 the first star row runs from -520 to -345, so the arrow at
        // -280 falls between it and the second row, which starts at -240.
        ModalPartKit.Text(root, "rareArrow", new Vector2(40, 40), new Vector2(-280, 260), 28).Text = ">";
        part.rareStarAfter = Stars(root, "rareStarAfter", new Vector2(-240, 260));
        // The order here decides which index of rows belongs to which field below: "ATK" is index
        // 2, so rows[2] must go to the attack pair. Moving a label means moving its assignment
        // too.
        var labels = new[] { "Lv", "HP", "ATK", "DEF", "SPC", "CRI", "COST" };
        var rows = new (UIText Value, UIText Result)[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Rows go down in steps of 56: "Lv" at 200, "HP" at 144, and "COST", index 6, at -136.
            var y = 200 - (i * 56);
            ModalPartKit.Text(root, labels[i] + "Label", new Vector2(120, 50), new Vector2(-520, y), 26).Text = labels[i];
            rows[i] = (ModalPartKit.Text(root, labels[i] + "Value", new Vector2(160, 50), new Vector2(-370, y), 26),
                ModalPartKit.Text(root, labels[i] + "ResultValue", new Vector2(160, 50), new Vector2(-150, y), 26));
            ModalPartKit.Text(root, labels[i] + "Arrow", new Vector2(40, 50), new Vector2(-260, y), 26).Text = ">";
        }

        (part.lvValue, part.lvResultValue) = rows[0];
        (part.hpValue, part.hpResultValue) = rows[1];
        (part.attackValue, part.attackResultValue) = rows[2];
        (part.defenseValue, part.defenseResultValue) = rows[3];
        (part.spChargeValue, part.spChargeResultValue) = rows[4];
        (part.criticalValue, part.criticalResultValue) = rows[5];
        (part.costValue, part.costResultValue) = rows[6];
        ModalPartKit.Text(root, "requireScLabel", new Vector2(260, 44), new Vector2(200, 260), 24).Text = MasterText.Localize("ui_chara_upgrade_required_sc");
        part.requireScValue = ModalPartKit.Text(root, "requireScValue", new Vector2(260, 44), new Vector2(460, 260), 26);
        ModalPartKit.Text(root, "possessionScLabel", new Vector2(260, 44), new Vector2(200, 210), 24).Text = MasterText.Localize("ui_chara_upgrade_possession_sc");
        part.possessionScValue = ModalPartKit.Text(root, "possessionScValue", new Vector2(260, 44), new Vector2(460, 210), 26);
        // Names count from 1 and positions from 0: material1 sits at x 170, material2 at 330 and
        // material3 at 490.
        part.icons = Enumerable.Range(0, IconCount)
            .Select(i => UICharaUpgradeMaterialIcon.Create(root, "material" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(170 + (i * 160), 50)))
            .ToArray();
        part.description = ModalPartKit.Text(root, "description", new Vector2(600, 80), new Vector2(320, -120), 24);
        part.attention = ModalPartKit.Text(root, "attention", new Vector2(600, 60), new Vector2(320, -200), 20);
        part.cancel = ModalWindowLWarningWidget.Button(root, "cancel", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-220, -300));
        part.evolve = ModalWindowLWarningWidget.Button(root, "evolve", CommonButtonWidget.CommonButtonType.Normal, new Vector2(220, -300));
        return root;
    }

    // A tiled star row whose width gives the count, from its left end.
    private static UIImage Stars(SceneObject root, string name, Vector2 position)
    {
        var stars = ModalPartKit.Image(root, name, new Vector2(175, 27), position, Kestrune.Engine.Rendering.Rgba32.White);
        ((Kestrune.Engine.UI.RectTransform)stars.Transform).Pivot = new Vector2(0, 0.5f);
        // Tiling repeats the star across the width, where a simple image would stretch a single
        // one.
        stars.Type = Kestrune.Engine.UI.Graphics.ImageType.Tiled;
        stars.Initialize(CommonIconWidget.CommonPath, "starS", null);
        return stars;
    }

    /// <summary>
    /// Can be called again for another character: the cost texts are rewritten and each icon is
    /// either filled or hidden. The figures and stars change only when both master rows are found;
    /// otherwise they keep what they showed.
    /// </summary>
    public void Init(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        ModalPartKit.SetLabel(evolve, MasterText.Localize("button_label_0001"));
        ModalPartKit.SetLabel(cancel, MasterText.Localize("button_label_0002"));
        var row = character.masterObject;
        var enhancement = character.masterEnhancement;
        var evolved = row is null ? null : MasterObject.Get(row.evolveToMasterObjectId);
        if (row is not null && evolved is not null)
        {
            // The evolved form as the evolution leaves it: every stat back at its first level, valued by the
            // character's own curves, so the numbers promised are the numbers the player then sees.
            var evolvedForm = new Character();
            evolvedForm.SetMasterObjectId(evolved.id);
            // Stays 1 when the evolved form has no enhancement row; the stats then come from the
            // new Character with no levels set on it.
            var levelAfter = 1;
            if (MasterCharacterEnhancement.Get(evolved.id) is { } first)
            {
                evolvedForm.SetAttackLevel(first.attackLevelInit);
                evolvedForm.SetDefenseLevel(first.defenseLevelInit);
                evolvedForm.SetHpLevel(first.hpLevelInit);
                evolvedForm.SetSpChargeLevel(first.spChargeLevelInit);
                evolvedForm.SetCriticalLevel(first.criticalLevelInit);
                // The level shown comes from the enhancement row itself, not from evolvedForm.
                levelAfter = first.GetLevelInit();
            }

            SetParameter(lvValue, lvResultValue, character.level, levelAfter);
            SetParameter(attackValue, attackResultValue, character.attack, evolvedForm.attack);
            SetParameter(defenseValue, defenseResultValue, character.defense, evolvedForm.defense);
            SetParameter(hpValue, hpResultValue, character.hp, evolvedForm.hp);
            SetParameter(spChargeValue, spChargeResultValue, character.spCharge, evolvedForm.spCharge);
            SetParameter(criticalValue, criticalResultValue, character.critical, evolvedForm.critical);
            // Cost is read straight from the two master rows, unlike the stats above, which come
            // from the Character objects.
            SetParameter(costValue, costResultValue, row.cost, evolved.cost);
            SetRarity(rareStarBefore, row.rarity, row.id);
            SetRarity(rareStarAfter, evolved.rarity, row.id);
        }

        // The my data is read only for a character the player owns. Any other gets NotOwn, which
        // turns the button off and, having no text of its own in Description, leaves the
        // description as it was.
        var code = character.IsMy ? character.my.CanEvolve() : ErrorCode.NotOwn;
        if (code == ErrorCode.Ok)
        {
            evolve?.Enable(true);
        }
        else
        {
            evolve?.Disable(true);
        }

        // The current text is handed in so that a result without its own message writes the same
        // words back.
        ModalPartKit.SetText(description, Description(code, enhancement, description?.Text ?? string.Empty));
        ModalPartKit.SetText(attention, MasterText.Localize(AttentionKey));
        // Without an enhancement row the cost counts as 0, and the material loop below has nothing
        // to go through.
        var need = enhancement?.evolveSc ?? 0;
        var sc = GameDataManager.Instance?.player?.sc.amount ?? 0;
        var needText = need.ToString("N0", CultureInfo.InvariantCulture);
        // The colour depends on the coins alone, whatever code says. With 5,000 held and 12,000
        // needed the cost is coloured; holding exactly 12,000 is enough and leaves it plain.
        ModalPartKit.SetText(requireScValue, sc < need ? UIModalUtility.AddColorTag(needText, UIModalUtility.NegativeColor) : needText);
        ModalPartKit.SetText(possessionScValue, sc.ToString("N0", CultureInfo.InvariantCulture));
        // Counts filled icons, not entries read, so a skipped entry leaves no gap: for (5, 2), (0,
        // 0), (7, 1) the first two icons show items 5 and 7 and the third is hidden.
        var used = 0;
        foreach (var (item, quantity) in enhancement?.GetRequiredMaterialsToEvolve() ?? [])
        {
            if (used >= icons.Length)
            {
                break;
            }

            // An item id or quantity below 1 is treated as an empty slot of the row.
            if (item < 1 || quantity < 1)
            {
                continue;
            }

            var icon = icons[used++];
            icon.SceneObject.SetActive(true);
            icon.icon?.InitializeItemMode(item);
            ModalPartKit.SetText(icon.quantity, UIModalUtility.GetQuantityFormatString(ModalWindowSLimitBreakWidgetBase.Held(item), quantity));
        }

        // Hides the icons left over, which may still show a material from an earlier Init.
        for (var i = used; i < icons.Length; i++)
        {
            icons[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>What the description says for a check's result; an unlisted result keeps the text it had, uncoloured.</summary>
    public static string Description(ErrorCode code, Kestrune.Master.CharacterEnhancement.Element? enhancement, string previous) => code switch
    {
        ErrorCode.Ok => MasterText.Localize(OkKey),
        ErrorCode.ScShortage => Negative(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ScShortageKey), MasterText.Localize("sc_name"))),
        ErrorCode.LevelShortage => Negative(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(LevelShortageKey), enhancement?.GetLevelMax() ?? 0)),
        ErrorCode.MaterialShortage => Negative(MasterText.Localize(MaterialShortageKey)),
        _ => previous,
    };

    /// <summary>
    /// Writes one before and after pair. The invariant culture keeps the grouping the same on every
    /// device: 12345 becomes "12,345".
    /// </summary>
    public static void SetParameter(UIText? text, UIText? textAfter, int parameterBefore, int parameterAfter)
    {
        ModalPartKit.SetText(text, parameterBefore.ToString("N0", CultureInfo.InvariantCulture));
        ModalPartKit.SetText(textAfter, parameterAfter.ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The limit is looked up from id, separately from the rarity drawn. Init passes the current
    /// form's id for both star rows, so they share one limit.
    /// </summary>
    public static void SetRarity(UIImage? image, int rarity, int id)
    {
        if (image is not null)
        {
            UIModalUtility.ShowCharacterRarity(image, rarity, MasterObject.GetLimitRarity(id));
        }
    }

    private static string Negative(string text) => UIModalUtility.AddColorTag(text, UIModalUtility.NegativeColor);
}

/*
 * Shows where a character's five values come from, as a table with a caption row and five value
 * rows. BuildTemplate places everything on a grid given by RowY and ColumnX, and Row builds one
 * value row at a time. The Init that takes a master row works out a CharaMasterStatus and passes
 * it to the other Init, which sends each row through Write. Columns run HP, attack, defense, SP
 * charge, critical throughout, and tuples and parameters rely on that order.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The breakdown of a character's five values in the small dialog: the character's own share, its skill bonus,
/// the weapon's share, the weapon's skill bonus and the total, one row each.
/// </summary>
public sealed class ModalWindowSCharaStatusDetailWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSCharaStatusDetail";

    /// <summary>
    /// White at a low alpha of 40 out of 255, so the separators stay faint over the dark
    /// background.
    /// </summary>
    private static readonly Rgba32 LineColour = new(255, 255, 255, 40);

    public UIImage? bg;
    public SceneObject? lines;
    public SceneObject? labels;
    public UIText? hpLabel;
    public UIText? attackLabel;
    public UIText? defenseLabel;
    public UIText? spChargeLabel;
    public UIText? criticalLabel;

    /// <summary>
    /// This group and the four after it have the same seven members, in the order Row returns them:
    /// holder, label, then the five values by column.
    /// </summary>
    public SceneObject? charaParameter;
    public UIText? charaParameterLabel;
    public UIText? charaParameterHpValue;
    public UIText? charaParameterAttackValue;
    public UIText? charaParameterDefenseValue;
    public UIText? charaParameterSpChargeValue;
    public UIText? charaParameterCriticalValue;

    public SceneObject? charaSkillParameter;
    public UIText? charaSkillParameterLabel;
    public UIText? charaSkillParameterHpValue;
    public UIText? charaSkillParameterAttackValue;
    public UIText? charaSkillParameterDefenseValue;
    public UIText? charaSkillParameterSpChargeValue;
    public UIText? charaSkillParameterCriticalValue;

    public SceneObject? weaponParameter;
    public UIText? weaponParameterLabel;
    public UIText? weaponParameterHpValue;
    public UIText? weaponParameterAttackValue;
    public UIText? weaponParameterDefenseValue;
    public UIText? weaponParameterSpChargeValue;
    public UIText? weaponParameterCriticalValue;

    public SceneObject? weaponSkillParameter;
    public UIText? weaponSkillParameterLabel;
    public UIText? weaponSkillParameterHpValue;
    public UIText? weaponSkillParameterAttackValue;
    public UIText? weaponSkillParameterDefenseValue;
    public UIText? weaponSkillParameterSpChargeValue;
    public UIText? weaponSkillParameterCriticalValue;

    public SceneObject? totalParameter;
    public UIText? totalParameterLabel;
    public UIText? totalParameterHpValue;
    public UIText? totalParameterAttackValue;
    public UIText? totalParameterDefenseValue;
    public UIText? totalParameterSpChargeValue;
    public UIText? totalParameterCriticalValue;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSCharaStatusDetailWidget>(PartName);
        var root = part.SceneObject;
        part.bg = ModalPartKit.Image(root, "bg", new Vector2(900, 380), new Vector2(0, 10), new Rgba32(0, 0, 0, 70));
        // Lines and captions each get a holder of their own, so either set can be shown, hidden or
        // moved as one.
        part.lines = Holder(root, "lines");
        part.labels = Holder(root, "labels");
        // Six lines for the caption row 0 and the value rows 1 to 5; another value row needs this
        // count raised as well.
        for (var row = 0; row < 6; row++)
        {
            // Rows are 58 apart, so 30 below a row's centre falls almost midway to the next: row 0
            // is at 150, its line at 120 and row 1 at 92.
            ModalPartKit.Image(part.lines, "line" + row.ToString(CultureInfo.InvariantCulture), new Vector2(860, 2), new Vector2(0, RowY(row) - 30), LineColour);
        }

        // Captions take row 0, and their column numbers have to match those Row gives the values,
        // or a number would stand under the wrong caption.
        part.hpLabel = Column(part.labels, "hpLabel", 0, 0, "HP");
        part.attackLabel = Column(part.labels, "attackLabel", 1, 0, "ATK");
        part.defenseLabel = Column(part.labels, "defenseLabel", 2, 0, "DEF");
        part.spChargeLabel = Column(part.labels, "spChargeLabel", 3, 0, "SP");
        part.criticalLabel = Column(part.labels, "criticalLabel", 4, 0, "CRT");

        (part.charaParameter, part.charaParameterLabel, part.charaParameterHpValue, part.charaParameterAttackValue, part.charaParameterDefenseValue,
            part.charaParameterSpChargeValue, part.charaParameterCriticalValue) = Row(root, "charaParameter", 1, "Character");
        (part.charaSkillParameter, part.charaSkillParameterLabel, part.charaSkillParameterHpValue, part.charaSkillParameterAttackValue, part.charaSkillParameterDefenseValue,
            part.charaSkillParameterSpChargeValue, part.charaSkillParameterCriticalValue) = Row(root, "charaSkillParameter", 2, "Character skills");
        (part.weaponParameter, part.weaponParameterLabel, part.weaponParameterHpValue, part.weaponParameterAttackValue, part.weaponParameterDefenseValue,
            part.weaponParameterSpChargeValue, part.weaponParameterCriticalValue) = Row(root, "weaponParameter", 3, "Weapon");
        (part.weaponSkillParameter, part.weaponSkillParameterLabel, part.weaponSkillParameterHpValue, part.weaponSkillParameterAttackValue, part.weaponSkillParameterDefenseValue,
            part.weaponSkillParameterSpChargeValue, part.weaponSkillParameterCriticalValue) = Row(root, "weaponSkillParameter", 4, "Weapon skills");
        (part.totalParameter, part.totalParameterLabel, part.totalParameterHpValue, part.totalParameterAttackValue, part.totalParameterDefenseValue,
            part.totalParameterSpChargeValue, part.totalParameterCriticalValue) = Row(root, "totalParameter", 5, "Total");
        return root;
    }

    /// <summary>
    /// Groups thousands with a comma whatever the system language: 12345 becomes "12,345" and 0
    /// stays "0".
    /// </summary>
    public static string Format(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The character's values at its level and the weapon's at the weapon's level, from the master curves; the
    /// two skill rows stay 0, since no skill adds to these values.
    /// </summary>
    public void Init(Kestrune.Master.Object.Element masterObject, int level, int masterWeaponId, int weaponLevel)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        // Only the master row is checked here; the weapon id and both levels go to
        // CharaMasterStatus.From as they are.
        Init(CharaMasterStatus.From(masterObject, level, masterWeaponId, weaponLevel));
    }

    /// <summary>The breakdown of values already worked out (an owned character's own, as its status block shows them).</summary>
    public void Init(CharaMasterStatus s)
    {
        // The character's own share, without the weapon: the status keeps the weapon's values in
        // separate members.
        Write(charaParameterHpValue, charaParameterAttackValue, charaParameterDefenseValue, charaParameterSpChargeValue, charaParameterCriticalValue,
            s.hp, s.attack, s.defense, s.spCharge, s.critical);
        // Zeros are written out rather than skipped, so the row reads "0" in each column and
        // replaces any earlier text.
        Write(charaSkillParameterHpValue, charaSkillParameterAttackValue, charaSkillParameterDefenseValue, charaSkillParameterSpChargeValue, charaSkillParameterCriticalValue,
            0, 0, 0, 0, 0);
        // A weapon adds to attack, defense and critical only, so its HP and SP charge are fixed at
        // 0.
        Write(weaponParameterHpValue, weaponParameterAttackValue, weaponParameterDefenseValue, weaponParameterSpChargeValue, weaponParameterCriticalValue,
            0, s.weaponAttack, s.weaponDefense, 0, s.weaponCritical);
        Write(weaponSkillParameterHpValue, weaponSkillParameterAttackValue, weaponSkillParameterDefenseValue, weaponSkillParameterSpChargeValue, weaponSkillParameterCriticalValue,
            0, 0, 0, 0, 0);
        // Sums the rows above column by column: attack 1200 with weapon attack 300 gives "1,500".
        // HP and SP charge are the character's alone. The skill rows are left out because they are
        // 0; if they ever carry values, these sums must include them.
        Write(totalParameterHpValue, totalParameterAttackValue, totalParameterDefenseValue, totalParameterSpChargeValue, totalParameterCriticalValue,
            s.hp, s.attack + s.weaponAttack, s.defense + s.weaponDefense, s.spCharge, s.critical + s.weaponCritical);
    }

    /// <summary>
    /// Takes five texts and then five numbers in the same column order. Within each group the types
    /// are equal, so a swapped pair would compile and show values in the wrong columns.
    /// </summary>
    private static void Write(UIText? hp, UIText? attack, UIText? defense, UIText? spCharge, UIText? critical, int h, int a, int d, int s, int c)
    {
        ModalPartKit.SetText(hp, Format(h));
        ModalPartKit.SetText(attack, Format(a));
        ModalPartKit.SetText(defense, Format(d));
        ModalPartKit.SetText(spCharge, Format(s));
        ModalPartKit.SetText(critical, Format(c));
    }

    /// <summary>
    /// Height of a row's centre, counted downwards: row 0 is at 150, row 1 at 92 and row 5 at -140.
    /// </summary>
    private static float RowY(int row) => 150 - (row * 58);

    /// <summary>
    /// Columns start at -150 to leave room for the row label on the left, and run to 350 for column
    /// 4. The step of 125 leaves 5 between texts that are 120 wide.
    /// </summary>
    private static float ColumnX(int column) => -150 + (column * 125);

    /// <summary>
    /// An empty child stretched over the root, so positions inside it follow the same grid as
    /// positions in the root.
    /// </summary>
    private static SceneObject Holder(SceneObject root, string name)
    {
        var rect = UITemplates.AddStretchedChild(root, name);
        return rect.SceneObject;
    }

    /// <summary>
    /// Uses the same ColumnX and width as the values in Row, which keeps a caption lined up with
    /// the numbers below it.
    /// </summary>
    private static UIText Column(SceneObject parent, string name, int column, int row, string caption)
    {
        var text = ModalPartKit.Text(parent, name, new Vector2(120, 50), new Vector2(ColumnX(column), RowY(row)), 24);
        text.Text = caption;
        return text;
    }

    /// <summary>
    /// Builds one value row under its own holder. The result is a positional tuple taken apart in
    /// BuildTemplate, so the order here must match the order of the fields assigned there.
    /// </summary>
    private static (SceneObject, UIText, UIText, UIText, UIText, UIText, UIText) Row(SceneObject root, string name, int row, string caption)
    {
        var holder = Holder(root, name);
        var label = ModalPartKit.Text(holder, name + "Label", new Vector2(240, 50), new Vector2(-320, RowY(row)), 24, TextAnchor.MiddleLeft);
        label.Text = caption;
        // Object names are put together to equal the field names: "weaponParameter" with "Hp"
        // gives "weaponParameterHpValue".
        UIText Value(string value, int column) => ModalPartKit.Text(holder, name + value + "Value", new Vector2(120, 50), new Vector2(ColumnX(column), RowY(row)), 26);
        return (holder, label, Value("Hp", 0), Value("Attack", 1), Value("Defense", 2), Value("SpCharge", 3), Value("Critical", 4));
    }
}

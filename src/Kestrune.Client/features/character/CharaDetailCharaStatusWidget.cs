/*
 * Builds and fills the status block of the character detail view. Create lays out the tabs, the
 * status page and the skill page and returns a widget with its fields set but no character in it.
 * One of the three Init overloads then fills it: the two shorter ones gather their numbers from a
 * live character or from the master curves, and both end in the long one, which stores its
 * arguments, writes texts and icons, binds the buttons and picks the page. The tab and detail
 * buttons act on that stored state, so they need a fill first.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The status block: level against the cap, the five values with the weapon's share, the awakening marks,
/// rarity, weapon, cost, evolution mark and the skill names, on a status page and a skill page (both at once
/// as a profile), with buttons that open the status and skill detail windows for the values last filled.
/// </summary>
public sealed class CharaDetailCharaStatusWidget : Widget
{
    /// <summary>
    /// One mark for each of the five unlock flags that Init counts: HP, attack, defense, SP charge
    /// and critical.
    /// </summary>
    public const int AwakeningCount = 5;
    public const string ElementIconSize = "XS";
    public const string SecondSkillWindow = "modalWindowM2";

    public UIImage? rareStar;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public UIImage? statusBg;
    /// <summary>
    /// Backs of the first four awakening slots. They stay as built, while the lit marks that a fill
    /// switches on and off are in limitBreakOnIcons.
    /// </summary>
    public UIImage? limit1;
    public UIImage? limit2;
    public UIImage? limit3;
    public UIImage? limit4;
    public UIImage? evolutionDisable;
    public UIImage? evolutionEnable;
    public UIImage? activeSkillElement;

    public UIText? onSkillLabel;
    public UIText? switchSkillLabel;
    public UIText? onStatusLabel;
    public UIText? switchStatusLabel;
    public UIText? costLabel;
    public UIText? criticalLabel;
    public UIText? spChargeLabel;
    public UIText? defenseLabel;
    public UIText? attackLabel;
    public UIText? hpLabel;
    public UIText? limitLabel;
    public UIText? evolutionDisableLabel;
    public UIText? evolutionEnableLabel;
    public UIText? charaPassiveSkillLabel;
    public UIText? charaActiveSkillLabel;

    public UIText? weaponName;
    public UIText? costValue;
    public UIText? criticalValue;
    public UIText? spChargeValue;
    public UIText? defenseValue;
    public UIText? attackValue;
    public UIText? hpValue;
    public UIText? lvValue;
    public UIText? charaPassiveSkillName;
    public UIText? charaActiveSkillName;
    public UIText? charaSpecialAttackName;

    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public CommonButtonWidget? charaStatusInfo;
    public CommonButtonWidget? charaSkillInfo;
    public CommonIconWidget? weaponIcon;

    public SceneObject? frame;
    public SceneObject? switchButton;
    public SceneObject? status;
    public SceneObject? skill;
    /// <summary>
    /// Lit marks, index 0 leftmost. Each is a child of its slot's back, so switching a mark off
    /// leaves the dark slot visible.
    /// </summary>
    public UIImage?[] limitBreakOnIcons = new UIImage?[AwakeningCount];

    /// <summary>
    /// Null until the first fill that succeeds. Both detail windows take null as "nothing to show"
    /// and do not open.
    /// </summary>
    public Kestrune.Master.Object.Element? masterObject { get; private set; }

    public int level { get; private set; }

    /// <summary>The values the block shows; its breakdown window shows the same ones.</summary>
    public CharaMasterStatus shownValues { get; private set; }

    public int activeSkillLevel { get; private set; }

    public int passiveSkillLevel { get; private set; }

    /// <summary>
    /// 0 stands for no weapon; the level and the weapon's shares are then 0 too when the fill came
    /// from a character.
    /// </summary>
    public int masterWeaponId { get; private set; }

    public int weaponLevel { get; private set; }

    /// <summary>
    /// Decides two things: whether a fill shows both pages at once, and which medium window the
    /// skill details open in.
    /// </summary>
    public bool isProfile { get; private set; }

    /// <summary>The awakening marks lit by the last fill.</summary>
    public int LitAwakenings => limitBreakOnIcons.Count(i => i is not null && i.SceneObject.ActiveSelf);

    /// <summary>Fills the block from a character and its equipped weapon.</summary>
    public void Init(ICharacter chara, bool isProfile)
    {
        ArgumentNullException.ThrowIfNull(chara);
        if (chara.masterObject is not { } row)
        {
            // Leaves before anything is written, so a block filled earlier keeps its former
            // character and values.
            Debug.LogError("character status: no master object");
            return;
        }

        // Keeps how many flags are set, not which ones. With only HP and critical unlocked the
        // count is 2, and the first two marks light up, not the first and the fifth.
        var awakenings = new[] { chara.hpAwakeningUnlocked, chara.attackAwakeningUnlocked, chara.defenseAwakeningUnlocked, chara.spChargeAwakeningUnlocked, chara.criticalAwakeningUnlocked }
            .Count(v => v != 0);
        var weapon = chara.weapon;
        // Without a weapon the id, level and three shares go in as 0, so the sums shown are the
        // character's own values and the weapon name comes out empty.
        Init(row, chara.level, chara.GetLevelMax(), chara.hp, chara.attack, chara.defense, chara.spCharge, chara.critical, chara.activeSkillLevel, chara.passiveSkillLevel,
            awakenings, weapon?.masterWeaponId ?? 0, weapon?.level ?? 0, weapon?.attack ?? 0, weapon?.defense ?? 0, weapon?.critical ?? 0, isProfile);
    }

    /// <summary>Fills the block from the master curves: the character at its level, the weapon at the weapon's level; no awakening.</summary>
    public void Init(Kestrune.Master.Object.Element masterObject, int level, int activeSkillLevel, int passiveSkillLevel, int masterWeaponId, int weaponLevel, bool isProfile)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        // The cap, the character's values and the weapon's shares come from one calculation. The 0
        // passed after the skill levels is the awakening count, so a fill by this path lights no
        // mark.
        var s = CharaMasterStatus.From(masterObject, level, masterWeaponId, weaponLevel);
        Init(masterObject, level, s.levelMax, s.hp, s.attack, s.defense, s.spCharge, s.critical, activeSkillLevel, passiveSkillLevel, 0,
            masterWeaponId, weaponLevel, s.weaponAttack, s.weaponDefense, s.weaponCritical, isProfile);
    }

    /// <summary>
    /// The fill that the other overloads end in. The weapon's shares arrive apart from the
    /// character's own values because the block shows their sums, while the breakdown window gets
    /// both parts through shownValues. Every widget field may be null; its step is then skipped, so
    /// a template can leave parts out.
    /// </summary>
    public void Init(Kestrune.Master.Object.Element masterObject, int level, int levelMax, int hp, int attack, int defense, int spCharge, int critical,
        int activeSkillLevel, int passiveSkillLevel, int limitBreakCount, int masterWeaponId, int weaponLevel, int weaponAttack, int weaponDefense, int weaponCritical, bool isProfile)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        // The arguments are kept because the detail buttons read them when pressed, long after
        // this call has returned. A new fill therefore changes what those windows show without any
        // rebinding.
        this.masterObject = masterObject;
        this.level = level;
        this.activeSkillLevel = activeSkillLevel;
        this.passiveSkillLevel = passiveSkillLevel;
        this.masterWeaponId = masterWeaponId;
        this.weaponLevel = weaponLevel;
        this.isProfile = isProfile;
        shownValues = new CharaMasterStatus(levelMax, hp, attack, defense, spCharge, critical, weaponAttack, weaponDefense, weaponCritical);

        Bind(switchSkill, ShowSkill);
        Bind(switchStatus, ShowStatus);
        // The colour tag wraps the level but not the cap: level 12 of 60 gives a coloured "Lv.12"
        // followed by "/60" in the text's own colour. The text needs RichText on, or the tag would
        // be printed as characters.
        Set(lvValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
            UIUtility.AddColorTag("Lv." + level.ToString(CultureInfo.InvariantCulture), UIUtility.UIColor_LightYellow), levelMax));
        // Marks fill from the left: a count of 3 lights indexes 0 to 2 and switches 3 and 4 off.
        // Setting both states matters, as the block may be filled again with a lower count. Counts
        // above five light all five.
        for (var i = 0; i < limitBreakOnIcons.Length; i++)
        {
            limitBreakOnIcons[i]?.SceneObject.SetActive(i < limitBreakCount);
        }

        if (rareStar is not null)
        {
            UIUtility.ShowCharacterRarity(rareStar, masterObject.rarity, MasterObject.GetLimitRarity(masterObject.id));
        }

        // HP and SP charge have no weapon share. Attack, defense and critical do: attack 1200 with
        // a weapon's 350 shows "1,550".
        Set(hpValue, Format(hp));
        Set(attackValue, Format(attack + weaponAttack));
        Set(defenseValue, Format(defense + weaponDefense));
        Set(spChargeValue, Format(spCharge));
        Set(criticalValue, Format(critical + weaponCritical));

        // Null when there is no weapon or its row is not found. The name then becomes an empty
        // string, which also clears the name of an earlier fill, and the icon's level cap becomes
        // 0.
        var weapon = masterWeaponId > 0 ? MasterWeapon.Get(masterWeaponId) : null;
        if (weaponIcon is not null)
        {
            // The icon stays active without a weapon too; it is then set up with id 0 rather than
            // hidden.
            weaponIcon.SceneObject.SetActive(true);
            weaponIcon.InitializeWeaponMode(masterWeaponId);
            weaponIcon.ShowLevel(weaponLevel, weapon?.maxLevel ?? 0);
            weaponIcon.DisableTap();
        }

        Set(weaponName, weapon is null ? string.Empty : MasterText.Localize(weapon.name));
        Set(costValue, masterObject.cost.ToString(CultureInfo.InvariantCulture));
        // An evolution target of 0 means the final form. The two plates lie on the same spot, so
        // exactly one of them is switched on.
        var canEvolve = masterObject.evolveToMasterObjectId != 0;
        evolutionDisable?.SceneObject.SetActive(!canEvolve);
        evolutionEnable?.SceneObject.SetActive(canEvolve);

        Set(charaActiveSkillName, UIUtility.GetCharacterActiveSkillName(masterObject, activeSkillLevel));
        Set(charaPassiveSkillName, UIUtility.GetCharacterPassiveSkillNames(masterObject, level, passiveSkillLevel));
        Set(charaSpecialAttackName, UIUtility.GetCharacterSpacialAttackNames(masterObject));
        if (activeSkillElement is not null)
        {
            var icon = UIUtility.GetElementIconImageName(masterObject.element, ElementIconSize);
            // An empty icon name turns the image off. The flag is written on every fill, so a
            // later character with an element icon turns it on again.
            activeSkillElement.Enabled = icon.Length > 0;
            activeSkillElement.SetImageName(icon);
            activeSkillElement.Initialize(null);
        }

        // Bound here rather than in Create, so a widget whose fields were set by another template
        // works the same way. Bind accepts the null that results when the button widget is absent.
        Bind(charaSkillInfo?.button, ShowCharaSkillInfo);
        Bind(charaStatusInfo?.button, ShowCharaStatusInfo);
        // Outside a profile each fill goes back to the status page, even if the skill page was
        // open before.
        if (isProfile)
        {
            ShowAll();
        }
        else
        {
            ShowStatus();
        }
    }

    public void ShowStatus() => ShowPages(statusPage: true);

    public void ShowSkill() => ShowPages(statusPage: false);

    /// <summary>
    /// Changes the two pages and leaves the tab plates and tab buttons as they are.
    /// </summary>
    public void ShowAll()
    {
        status?.SetActive(true);
        skill?.SetActive(true);
    }

    /// <summary>The breakdown window over the detail view, for the values last filled.</summary>
    public void ShowCharaStatusInfo()
    {
        // The check for a filled block comes first, so an unfilled one does not even add the
        // window. The type test also covers a view manager that returns null or another kind of
        // view.
        if (masterObject is null || UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            return;
        }

        ModalPartKit.SetSortingOrder(window, (int)UICanvasSortOrder.OverModalWindow);
        window.SetCharaStatusDetailMode(shownValues);
    }

    /// <summary>The skill window: a second medium window in a profile (which stands in one), else the one medium window over the view.</summary>
    public void ShowCharaSkillInfo()
    {
        if (masterObject is null)
        {
            return;
        }

        // The extra name asks for a window of its own; without it the request would name the same
        // view the profile stands in. The cast gives null if the view is of another type, and the
        // method then ends.
        var window = isProfile
            ? UIManager.instance.AddView(ModalWindowMController.ViewName, SecondSkillWindow) as ModalWindowMController
            : UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController;
        if (window is null)
        {
            return;
        }

        // Only the window over the detail view is moved to another sorting order; the profile's
        // second window keeps the one it came with.
        if (!isProfile)
        {
            ModalPartKit.SetSortingOrder(window, (int)UICanvasSortOrder.OverModalWindow);
        }

        window.SetCharaSkillDetailMode(masterObject, level, activeSkillLevel, passiveSkillLevel, static () => { });
    }

    /// <summary>
    /// Whole number with thousands separators from the invariant culture, so it reads the same
    /// whatever the device's language: 12345 gives "12,345" and 0 gives "0".
    /// </summary>
    public static string Format(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives back the block with its fields set and its texts empty apart from the fixed captions.
    /// No page or tab is hidden here; that happens when Init calls ShowStatus, so a block should be
    /// filled before it is seen.
    /// </summary>
    public static CharaDetailCharaStatusWidget Create(SceneObject parent, Vector2 position)
    {
        var size = new Vector2(720, 640);
        var root = CharaDetailLayout.Block(parent, "charaStatusWidget", size, position).SceneObject;
        var w = root.AddComponent<CharaDetailCharaStatusWidget>();
        var frameImage = CharaDetailLayout.Plate(root, "frame", size, Vector2.Zero);
        w.frame = frameImage.SceneObject;

        // The tabs.
        var tabs = CharaDetailLayout.Block(root, "switchButton", new Vector2(680, 64), new Vector2(0, 270));
        w.switchButton = tabs.SceneObject;
        // Each tab is a pair on one spot: a lit plate for the open page and a button for the
        // closed one. Both pairs keep the same size and offset, -170 for status and 170 for
        // skills, so the tab does not jump when ShowPages swaps them.
        w.onStatus = CharaDetailLayout.Image(tabs.SceneObject, "onStatus", new Vector2(330, 60), new Vector2(-170, 0), CharaDetailLayout.TabOn);
        w.onStatusLabel = CharaDetailLayout.Text(w.onStatus.SceneObject, "onStatusLabel", new Vector2(330, 60), Vector2.Zero, 28, TextAnchor.MiddleCenter, "Status");
        (w.switchStatus, w.switchStatusLabel) = CharaDetailLayout.Button(tabs.SceneObject, "switchStatus", new Vector2(330, 60), new Vector2(-170, 0), CharaDetailLayout.Tab, "Status", 28);
        w.onSkill = CharaDetailLayout.Image(tabs.SceneObject, "onSkill", new Vector2(330, 60), new Vector2(170, 0), CharaDetailLayout.TabOn);
        w.onSkillLabel = CharaDetailLayout.Text(w.onSkill.SceneObject, "onSkillLabel", new Vector2(330, 60), Vector2.Zero, 28, TextAnchor.MiddleCenter, "Skills");
        (w.switchSkill, w.switchSkillLabel) = CharaDetailLayout.Button(tabs.SceneObject, "switchSkill", new Vector2(330, 60), new Vector2(170, 0), CharaDetailLayout.Tab, "Skills", 28);

        BuildStatusPage(w, root);
        BuildSkillPage(w, root);
        return w;
    }

    /// <summary>
    /// Makes the page with the level, rarity, marks, values, weapon and evolution plates. Init
    /// finds these parts through the fields set here, not by their object names.
    /// </summary>
    private static void BuildStatusPage(CharaDetailCharaStatusWidget w, SceneObject root)
    {
        var page = CharaDetailLayout.Block(root, "status", new Vector2(700, 520), new Vector2(0, -40)).SceneObject;
        w.status = page;
        w.statusBg = CharaDetailLayout.Image(page, "statusBg", new Vector2(680, 500), Vector2.Zero, new Rgba32(0, 0, 0, 60));
        w.lvValue = CharaDetailLayout.Text(page, "lvValue", new Vector2(300, 50), new Vector2(-180, 215), 32);
        // Needed for the colour tag that Init puts around the level.
        w.lvValue.RichText = true;
        // One image stands for the whole row of stars. The box is seven small stars wide and the
        // tiled type repeats "starS" across it instead of stretching one star.
        w.rareStar = CharaDetailLayout.Icon(page, "rareStar", new Vector2(7 * UIUtility.StarWidthSmall, UIUtility.StarWidthSmall), new Vector2(150, 215), "starS");
        w.rareStar.PreserveAspect = false;
        w.rareStar.Type = Kestrune.Engine.UI.Graphics.ImageType.Tiled;
        w.rareStar.Initialize(null);

        w.limitLabel = CharaDetailLayout.Caption(page, "limitLabel", new Vector2(200, 40), new Vector2(-230, 165), "Awakening");
        // Four places for five slots: the loop builds all five, but only the first four backs have
        // a field. The bound check keeps the fifth from running past the array.
        var limits = new UIImage[4];
        for (var i = 0; i < AwakeningCount; i++)
        {
            // Slots stand 46 apart starting at -60, so the five are at x = -60, -14, 32, 78 and
            // 124.
            var slot = CharaDetailLayout.Image(page, "limit" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(36, 36), new Vector2(-60 + (i * 46), 165), new Rgba32(60, 64, 80, 255));
            if (i < limits.Length)
            {
                limits[i] = slot;
            }

            w.limitBreakOnIcons[i] = CharaDetailLayout.Image(slot.SceneObject, "limitBreakOn" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(28, 28), Vector2.Zero, new Rgba32(250, 200, 70, 255));
        }

        (w.limit1, w.limit2, w.limit3, w.limit4) = (limits[0], limits[1], limits[2], limits[3]);

        // The order here must match the two tuple assignments after the loop, which pick labels
        // and values by index. A row inserted in the middle would shift the later fields onto the
        // wrong texts unless both assignments change as well.
        var rows = new (string Name, string Caption)[] { ("hp", "HP"), ("attack", "Attack"), ("defense", "Defense"), ("spCharge", "SP Charge"), ("critical", "Critical"), ("cost", "Cost") };
        var values = new UIText[rows.Length];
        var labels = new UIText[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Six rows, 46 apart, from y = 110 for HP down to -120 for cost.
            var y = 110 - (i * 46);
            labels[i] = CharaDetailLayout.Caption(page, rows[i].Name + "Label", new Vector2(220, 42), new Vector2(-220, y), rows[i].Caption, 26);
            values[i] = CharaDetailLayout.Text(page, rows[i].Name + "Value", new Vector2(200, 42), new Vector2(-20, y), 28, TextAnchor.MiddleRight);
        }

        (w.hpLabel, w.attackLabel, w.defenseLabel, w.spChargeLabel, w.criticalLabel, w.costLabel) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);
        (w.hpValue, w.attackValue, w.defenseValue, w.spChargeValue, w.criticalValue, w.costValue) = (values[0], values[1], values[2], values[3], values[4], values[5]);

        w.weaponIcon = CommonIconWidget.Create(page.Transform, "weaponIcon", CommonIconWidget.IconSize.Small);
        ((Kestrune.Engine.UI.RectTransform)w.weaponIcon.Transform).AnchoredPosition = new Vector2(220, 60);
        w.weaponIcon.SceneObject.SetActive(true);
        w.weaponName = CharaDetailLayout.Text(page, "weaponName", new Vector2(260, 40), new Vector2(220, -40), 24, TextAnchor.MiddleCenter);

        // Same size and position as evolutionEnable below; Init shows one of the two.
        w.evolutionDisable = CharaDetailLayout.Image(page, "evolutionDisable", new Vector2(240, 44), new Vector2(220, -120), new Rgba32(70, 70, 80, 255));
        w.evolutionDisableLabel = CharaDetailLayout.Text(w.evolutionDisable.SceneObject, "evolutionDisableLabel", new Vector2(240, 44), Vector2.Zero, 22, TextAnchor.MiddleCenter, "Final form");
        w.evolutionEnable = CharaDetailLayout.Image(page, "evolutionEnable", new Vector2(240, 44), new Vector2(220, -120), new Rgba32(60, 150, 90, 255));
        w.evolutionEnableLabel = CharaDetailLayout.Text(w.evolutionEnable.SceneObject, "evolutionEnableLabel", new Vector2(240, 44), Vector2.Zero, 22, TextAnchor.MiddleCenter, "Evolves further");

        w.charaStatusInfo = CommonButtonWidget.Create(page.Transform, "charaStatusInfo", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        ((Kestrune.Engine.UI.RectTransform)w.charaStatusInfo.Transform).AnchoredPosition = new Vector2(220, -200);
        ModalPartKit.SetLabel(w.charaStatusInfo, "Details");
    }

    /// <summary>
    /// Same box as the status page, since the two take turns in one place. The names are left empty
    /// for Init to write.
    /// </summary>
    private static void BuildSkillPage(CharaDetailCharaStatusWidget w, SceneObject root)
    {
        var page = CharaDetailLayout.Block(root, "skill", new Vector2(700, 520), new Vector2(0, -40)).SceneObject;
        w.skill = page;
        w.charaActiveSkillLabel = CharaDetailLayout.Caption(page, "charaActiveSkillLabel", new Vector2(300, 40), new Vector2(-180, 210), "Active skill", 26);
        // Made without an image name; Init gives it the icon of the character's element or
        // switches it off.
        w.activeSkillElement = CharaDetailLayout.Icon(page, "activeSkillElement", new Vector2(40, 40), new Vector2(-310, 160), null);
        w.charaActiveSkillName = CharaDetailLayout.Text(page, "charaActiveSkillName", new Vector2(560, 44), new Vector2(20, 160), 28);
        CharaDetailLayout.Caption(page, "charaSpecialAttackLabel", new Vector2(300, 40), new Vector2(-180, 100), "Special attack", 26);
        w.charaSpecialAttackName = CharaDetailLayout.Text(page, "charaSpecialAttackName", new Vector2(620, 44), new Vector2(0, 55), 28);
        w.charaPassiveSkillLabel = CharaDetailLayout.Caption(page, "charaPassiveSkillLabel", new Vector2(300, 40), new Vector2(-180, 0), "Passive skills", 26);
        // Taller than the other names and aligned to the top left, so that several passive skills
        // start at the top and run downwards.
        w.charaPassiveSkillName = CharaDetailLayout.Text(page, "charaPassiveSkillName", new Vector2(620, 150), new Vector2(0, -90), 26, TextAnchor.UpperLeft);
        w.charaPassiveSkillName.RichText = true;
        w.charaSkillInfo = CommonButtonWidget.Create(page.Transform, "charaSkillInfo", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        ((Kestrune.Engine.UI.RectTransform)w.charaSkillInfo.Transform).AnchoredPosition = new Vector2(220, -200);
        ModalPartKit.SetLabel(w.charaSkillInfo, "Details");
    }

    /// <summary>
    /// Assigns the handler instead of adding it, so filling the block repeatedly still runs the
    /// action once per press.
    /// </summary>
    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Shows one page and the matching half of each tab pair. For the status page these are the lit
    /// onStatus plate and the switchSkill button, so the button that can be pressed is the one
    /// leading to the other page.
    /// </summary>
    private void ShowPages(bool statusPage)
    {
        status?.SetActive(statusPage);
        skill?.SetActive(!statusPage);
        switchStatus?.SceneObject.SetActive(!statusPage);
        switchSkill?.SceneObject.SetActive(statusPage);
        onSkill?.SceneObject.SetActive(!statusPage);
        onStatus?.SceneObject.SetActive(statusPage);
    }
}

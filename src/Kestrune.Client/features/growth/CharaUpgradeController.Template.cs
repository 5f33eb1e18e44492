/*
 * Builds the object tree of the character upgrade view and wires it to the widgets that drive it.
 * Register hands BuildTemplate to the template registry; BuildTemplate makes the view root and
 * lets one builder per area add a component, create its children and store them in the component's
 * fields. The builders set places, sizes, colours and starting visibility, while character data
 * and button actions are left to the widgets and the controller. Status rows share one index
 * order, hp, attack, defense, sp charge and critical, which ties the names, captions, lists and
 * buttons together.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using CharaKit = Kestrune.UI.Kits.CharaTemplateKit;
using Kit = Kestrune.Features.Growth.GrowthTemplateKit;

namespace Kestrune.Features.Growth;

/// <summary>
/// The view's template, built in code: the character stage on the left, the tab row over the three panels on the
/// right. Panels stay active; tabs switch them through their canvas groups.
/// </summary>
public sealed partial class CharaUpgradeController
{
    public const string LevelUpLabelSprite = "chara_upgrade_levelup";

    /// <summary>
    /// RowNames and RowLabels are parallel: index 3 is spCharge in one and SPC in the other. The
    /// same index fills the status lists in BuildStatus, so a reordering here must also reach the
    /// assignments after its loop.
    /// </summary>
    private static readonly string[] RowNames = ["hp", "attack", "defense", "spCharge", "critical"];
    private static readonly string[] RowLabels = ["HP", "ATK", "DEF", "SPC", "CRI"];

    /// <summary>Says over the status rows that the weapon's share is left out of them.</summary>
    public const string WithoutWeaponCaption = "Character's own figures, without the weapon";

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Each builder returns its component so that the view can keep it in a field; the other parts
    /// of the controller reach the widgets through these fields and not by searching the tree.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CharaUpgradeController>(ViewName, (int)UICanvasSortOrder.CharaUpgrade, withGroup: true);
        var root = view.SceneObject;
        view.charaWidget = BuildStage(root);
        view.switchButtonWidget = BuildTabs(root);
        view.statusWidget = BuildStatus(root);
        view.skillWidget = BuildSkill(root);
        view.potentialWidget = BuildPotential(root);
        view.charaQuest = CharaKit.Button(root, "charaQuest", new Vector2(-260, -440), "Quests", ButtonType.Sub, ButtonSize.M);
        view.questWidget = CharaUpgradeQuestWidget.BuildTemplate(root);
        return root;
    }

    /// <summary>
    /// Builds the left side: name, stars, limit-break pips, level-up label, completion captions and
    /// the evolve button. Positions are relative to the centre of the 760 by 1000 stage, with y
    /// growing upwards, so the name stands at 290 and the button at -440.
    /// </summary>
    private static CharaUpgradeCharaWidget BuildStage(SceneObject root)
    {
        var stage = CharaKit.Rect(root, "charaWidget", new Vector2(760, 1000), new Vector2(-560, -20)).SceneObject;
        var widget = stage.AddComponent<CharaUpgradeCharaWidget>();
        widget.charaName = CharaKit.Text(stage, "charaName", new Vector2(700, 60), new Vector2(0, 290), 36);
        // The name stands on the room itself: its light letters alone vanish against the room's light wall and window.
        widget.charaName.Shadow = true;
        widget.charaName.ShadowColor = new Rgba32(0, 0, 0, 220);
        widget.charaName.ShadowOffset = new Vector2(2f, 2f);
        // The pivot set below is at the left edge, so a change of width keeps the first star in
        // place and grows or shrinks the row on its right. The tiled type repeats the star picture
        // across that width instead of stretching it.
        widget.rare = CharaKit.Image(stage, "rare", new Vector2(175, 27), new Vector2(-90, 240), Rgba32.White);
        ((RectTransform)widget.rare.Transform).Pivot = new Vector2(0, 0.5f);
        widget.rare.Type = Kestrune.Engine.UI.Graphics.ImageType.Tiled;
        widget.rare.Initialize(Kestrune.UI.Common.CommonIconWidget.CommonPath, "starS", null);
        // Five pips, 30 apart and centred on the stage: index 0 stands at x = -60, index 2 at 0
        // and index 4 at 60. The array order is the order in which SetLimitBreakCount lights them.
        widget.limitBreakIcons = Enumerable.Range(0, 5)
            .Select(i => CharaKit.Image(stage, "limitBreakIcon" + i.ToString(CultureInfo.InvariantCulture), new Vector2(24, 24), new Vector2(-60 + (i * 30), 200), new Rgba32(255, 200, 90)))
            .ToArray();
        // Holds the label and, during a level-up, its copies, which are created under the same
        // parent. Moving this one object therefore lifts all the labels together.
        widget.levelUpWrap = CharaKit.Rect(stage, "levelUpWrap", new Vector2(300, 400), Vector2.Zero).SceneObject;
        // The label is one picture, so its colour tweens fade the words too.
        widget.levelUpLabel = CharaKit.Image(widget.levelUpWrap, "levelUpLabel", new Vector2(220, 50), new Vector2(0, 0), new Rgba32(255, 255, 255, 0));
        widget.levelUpLabel.Initialize(Kestrune.UI.Common.CommonIconWidget.CommonPath, LevelUpLabelSprite, null);
        // The label serves only as a pattern and stays inactive; OnLevelUpShow activates each copy
        // it makes.
        widget.levelUpLabel.SceneObject.SetActive(false);
        // The canvas group on this object fades everything beneath it at once, which is why both
        // completion captions are its children. It starts inactive, and StartUpgradeAnimation
        // activates it.
        var done = CharaKit.Rect(stage, "statusUpDone", new Vector2(420, 120), new Vector2(0, -150)).SceneObject;
        widget.statusUpDone = done.AddComponent<CanvasGroup>();
        widget.statusUpSuccess = CharaKit.Image(done, "statusUpSuccess", new Vector2(420, 120), Vector2.Zero, new Rgba32(255, 255, 255, 0));
        // This caption and the skill one below have the same size and place inside the group;
        // StartUpgradeAnimation leaves one of them active according to the kind of upgrade.
        widget.levelUpCompleteLabel = CharaKit.Image(done, "levelUpCompleteLabel", new Vector2(420, 100), Vector2.Zero, new Rgba32(40, 130, 70, 220));
        CharaKit.Text(widget.levelUpCompleteLabel.SceneObject, "text", new Vector2(420, 100), Vector2.Zero, 40, TextAnchor.MiddleCenter, "Level up!");
        widget.skillUpgradeCompleteLabel = CharaKit.Image(done, "skillUpgradeCompleteLabel", new Vector2(420, 100), Vector2.Zero, new Rgba32(60, 90, 160, 220));
        CharaKit.Text(widget.skillUpgradeCompleteLabel.SceneObject, "text", new Vector2(420, 100), Vector2.Zero, 40, TextAnchor.MiddleCenter, "Skill up!");
        done.SetActive(false);
        widget.evolve = CharaKit.Button(stage, "evolve", new Vector2(0, -440), "Evolve", ButtonType.Normal, ButtonSize.M);
        return widget;
    }

    private static CharaUpgradeSwitchButtonWidget BuildTabs(SceneObject root)
    {
        // Builds the three tabs and the energy display in one stretched layer, so their positions
        // are measured across the whole view and not inside a panel.
        var tabsRoot = UITemplates.AddStretchedChild(root, "switchButtonWidget").SceneObject;
        var tabs = tabsRoot.AddComponent<CharaUpgradeSwitchButtonWidget>();
        tabs.lineLeft = Kit.Gauge(tabsRoot, "lineLeft", 0, 6, new Rgba32(214, 170, 72));
        ((RectTransform)tabs.lineLeft.Transform).AnchoredPosition = new Vector2(0, 320);
        (Transform Root, UIButton Switch, UIImage On, UIImage Badge) Tab(string name, string caption)
        {
            // All three tab roots are created at the same zero position, and this method does not
            // spread them out; it only hands them over in order through tabRootObjects.
            var tabRoot = CharaKit.Rect(tabsRoot, name + "Tab", new Vector2(240, 70), Vector2.Zero).SceneObject;
            var button = Kit.Plate(tabRoot, "switch" + name, new Vector2(240, 70), Vector2.Zero, caption, 28);
            // The selected picture has the size and place of the button plate, so it carries a
            // caption of its own to show the same words over it.
            var on = CharaKit.Image(tabRoot, "on" + name, new Vector2(240, 70), Vector2.Zero, Kit.SelectedColour);
            CharaKit.Text(on.SceneObject, "on" + name + "Label", new Vector2(240, 70), Vector2.Zero, 28, TextAnchor.MiddleCenter, caption);
            // Centred at (108, 28) on a 240 by 70 tab, the badge sits on the upper right corner,
            // whose offset is (120, 35). It starts hidden.
            var badge = CharaKit.Image(tabRoot, "badge" + name, new Vector2(26, 26), new Vector2(108, 28), new Rgba32(230, 60, 60));
            badge.SceneObject.SetActive(false);
            return (tabRoot.Transform, button, on, badge);
        }

        var status = Tab("Status", "Status");
        var skill = Tab("Skill", "Skill");
        var potential = Tab("Potential", "Potential");
        // The order status, skill, potential matches the order in which the tabs are made, and
        // code that reads this list by index depends on it.
        tabs.tabRootObjects = [status.Root, skill.Root, potential.Root];
        (tabs.switchStatus, tabs.onStatus, tabs.badgeStatus) = (status.Switch, status.On, status.Badge);
        (tabs.switchSkill, tabs.onSkill, tabs.badgeSkill) = (skill.Switch, skill.On, skill.Badge);
        (tabs.switchPotential, tabs.onPotential, tabs.badgePotential) = (potential.Switch, potential.On, potential.Badge);
        // The display is 560 wide around x = 640. Inside it the icon stands at -240, the text runs
        // from -200 to 160, and the plus button stands at 220, so the three follow each other from
        // left to right.
        var energy = CharaKit.Rect(tabsRoot, "energyRoot", new Vector2(560, 80), new Vector2(640, 353)).SceneObject;
        tabs.energyRoot = energy;
        tabs.energyIconWdget = Kit.Icon(energy, "energyIconWdget", new Vector2(-240, 0), 0.5f);
        tabs.energyText = CharaKit.Text(energy, "energyText", new Vector2(360, 60), new Vector2(-20, 0), 24, TextAnchor.MiddleLeft);
        tabs.plusButton = CharaKit.Button(energy, "plusButton", new Vector2(220, 0), string.Empty, ButtonType.Plus, ButtonSize.XXS);
        return tabs;
    }

    private static CharaUpgradeStatusWidget BuildStatus(SceneObject root)
    {
        // The status, skill and potential panels are all built with this size and position. They
        // lie over one another, and their canvas groups decide which one is seen.
        var group = Kit.Panel(root, "statusWidget", new Vector2(1100, 640), new Vector2(400, -40));
        var panel = group.SceneObject;
        var status = panel.AddComponent<CharaUpgradeStatusWidget>();
        status.canvasGroup = group;
        status.enabledAnchordPosition = 0f;
        status.awakeAnchordPosition = 0f;
        // The figures are the character's own; the deck adds the weapon's share, so the same character reads higher there.
        CharaKit.Text(panel, "withoutWeaponCaption", new Vector2(600, 30), new Vector2(-240, 302), 20, TextAnchor.MiddleLeft, WithoutWeaponCaption).Color = new Rgba32(170, 180, 210);
        // Rows are built in a loop while the widget has a separate field for each parameter, so
        // the controls are collected by row index and assigned to the fields after the loop.
        var unlockButtons = new UIButton[5];
        var plus = new Kestrune.UI.Common.CommonButtonWidget[5];
        var minus = new Kestrune.UI.Common.CommonButtonWidget[5];
        var materialRows = new UICharaUpgradeMaterial[5];
        for (var row = 0; row < 5; row++)
        {
            // Rows are 92 apart and 88 high, leaving a gap of 4: the five centres are 250, 158,
            // 66, -26 and -118.
            var y = 250 - (row * 92);
            var line = CharaKit.Rect(panel, RowNames[row], new Vector2(1080, 88), new Vector2(0, y)).SceneObject;
            CharaKit.Text(line, RowNames[row] + "Label", new Vector2(90, 40), new Vector2(-490, 18), 26, TextAnchor.MiddleLeft, RowLabels[row]);
            // The widget's lists are filled by Add once per row, so the position in a list equals
            // the row index. Skipping an Add for one row would shift every later row of that list.
            status.beforeTexts.Add(CharaKit.Text(line, RowNames[row] + "BeforeValue", new Vector2(120, 40), new Vector2(-385, 18), 26, TextAnchor.MiddleRight));
            var after = CharaKit.Text(line, RowNames[row] + "AfterValue", new Vector2(120, 36), new Vector2(-385, -20), 22, TextAnchor.MiddleRight);
            after.Color = new Rgba32(102, 234, 108);
            status.afterTexts.Add(after);
            minus[row] = CharaKit.Button(line, RowNames[row] + "Minus", new Vector2(-280, 0), string.Empty, ButtonType.Minus, ButtonSize.XXS);
            // With the left pivot set below, the strip starts at minus half its width plus 10. A
            // width of 400 would run from -190 to 210, centred on x = 10, which is midway between
            // the minus button at -280 and the plus button at 300.
            var strip = UITemplates.AddAnchoredChild(line, RowNames[row] + "Gauge", CharaKit.Centre, new Vector2(STATUS_MAX_LEVEL_WIDTH, 30), new Vector2(-0.5f * STATUS_MAX_LEVEL_WIDTH + 10, 0));
            strip.Pivot = new Vector2(0f, 0.5f);
            var strip0 = strip.SceneObject;
            // The seven gauges of a row share one strip, each holding a different state of the
            // same levels. They are created from the invalid cells up to the awake effect; the
            // awake and the two effect gauges start with an alpha of zero and stay unseen until
            // the widget colours them.
            status.invalidList.Add(Kit.Gauge(strip0, RowNames[row] + "Invalid", 0, 26, new Rgba32(20, 22, 30)));
            status.disableList.Add(Kit.Gauge(strip0, RowNames[row] + "Disable", 0, 26, new Rgba32(70, 76, 96)));
            status.awakeList.Add(Kit.Gauge(strip0, RowNames[row] + "Awake", 0, 26, new Rgba32(255, 196, 80, 0)));
            status.finishedList.Add(Kit.Gauge(strip0, RowNames[row] + "Finished", 0, 26, new Rgba32(110, 190, 255)));
            status.enableList.Add(Kit.Gauge(strip0, RowNames[row] + "Enable", 0, 26, new Rgba32(102, 234, 108)));
            var effect = Kit.Gauge(strip0, RowNames[row] + "Effect", 0, 26, new Rgba32(255, 255, 255, 0));
            status.effectList.Add(effect);
            status.awakeEffectList.Add(Kit.Gauge(strip0, RowNames[row] + "AwakeEffect", 0, 26, new Rgba32(255, 255, 255, 0)));
            // The invalid cells sit right of the reachable ones.
            ((RectTransform)status.invalidList[row].Transform).Pivot = new Vector2(1f, 0.5f);
            ((RectTransform)status.invalidList[row].Transform).AnchorMin = ((RectTransform)status.invalidList[row].Transform).AnchorMax = new Vector2(1f, 0.5f);
            // Anchored to the left edge of the strip with no offset, so any position given later
            // is measured from the start of the gauge. Upper turns hp into Hp, which makes the
            // object name unLockHpLimitBreak.
            var unlockRect = UITemplates.AddAnchoredChild(strip0, "unLock" + Upper(RowNames[row]) + "LimitBreak", new Vector2(0f, 0.5f), new Vector2(64, 34), Vector2.Zero);
            var unlockImage = unlockRect.SceneObject.AddComponent<UIImage>();
            unlockImage.Color = new Rgba32(214, 130, 60);
            unlockButtons[row] = unlockRect.SceneObject.AddComponent<UIButton>();
            status.unlockList.Add(unlockImage);
            status.unlockTextList.Add(CharaKit.Text(unlockRect.SceneObject, "unLock" + Upper(RowNames[row]) + "LimitBreakLabel", new Vector2(64, 34), Vector2.Zero, 18, TextAnchor.MiddleCenter, "BREAK"));
            // Written by index, unlike the lists around it, so the collection must already have
            // five places. The mark starts hidden.
            status.lockLimitBreaks[row] = CharaKit.Rect(strip0, "lock" + Upper(RowNames[row]) + "LimitBreak", new Vector2(30, 30), Vector2.Zero);
            status.lockLimitBreaks[row]!.SceneObject.SetActive(false);
            plus[row] = CharaKit.Button(line, RowNames[row] + "Plus", new Vector2(300, 0), string.Empty, ButtonType.Plus, ButtonSize.XXS);
            // The material component sits on the row object itself, and the pictures made below
            // for its three slots are children of the same row.
            var material = line.AddComponent<UICharaUpgradeMaterial>();
            for (var slot = 1; slot <= 3; slot++)
            {
                // The slots stand at 388, 446 and 504. Each is 54 wide, which leaves a gap of 4,
                // and the last one ends at 531, inside the row's half width of 540.
                var x = 330 + (slot * 58);
                var bg = CharaKit.Image(line, RowNames[row] + "Material" + slot.ToString(CultureInfo.InvariantCulture), new Vector2(54, 80), new Vector2(x, 0), new Rgba32(46, 56, 80));
                var icon = Kit.Icon(line, RowNames[row] + "Material" + slot.ToString(CultureInfo.InvariantCulture) + "Icon", new Vector2(x, 10), 0.4f);
                var number = CharaKit.Text(line, RowNames[row] + "Required" + slot.ToString(CultureInfo.InvariantCulture) + "NumValue", new Vector2(54, 26), new Vector2(x, -30), 18);
                // The component has numbered fields instead of an array, so each slot is assigned
                // by hand; as the loop ends at 3, the default case is the third slot.
                switch (slot)
                {
                    case 1:
                        (material.icon1, material.requireNum1, material.bgImage1) = (icon, number, bg);
                        break;
                    case 2:
                        (material.icon2, material.requireNum2, material.bgImage2) = (icon, number, bg);
                        break;
                    default:
                        (material.icon3, material.requireNum3, material.bgImage3) = (icon, number, bg);
                        break;
                }
            }

            // Kept by row index here; the list handed to the widget after the loop uses another
            // order.
            materialRows[row] = material;
        }

        (status.hpPlus, status.attackPlus, status.defensePlus, status.spChargePlus, status.criticalPlus) = (plus[0], plus[1], plus[2], plus[3], plus[4]);
        (status.hpMinus, status.attackMinus, status.defenseMinus, status.spChargeMinus, status.criticalMinus) = (minus[0], minus[1], minus[2], minus[3], minus[4]);
        (status.unLockHpLimitBreak, status.unLockAttackLimitBreak, status.unLockDefenseLimitBreak, status.unLockSpChargeLimitBreak, status.unLockCriticalLimitBreak) =
            (unlockButtons[0], unlockButtons[1], unlockButtons[2], unlockButtons[3], unlockButtons[4]);
        // Materials run in argument order: attack, defense, hp, sp charge, critical.
        status.materials = [materialRows[1], materialRows[2], materialRows[0], materialRows[3], materialRows[4]];
        // The line reads from left to right: the current level ends at x = -250, the arrow spans
        // -245 to -215, and the resulting level starts at -200. The coin cost follows on the same
        // height.
        status.lvCurrentValue = CharaKit.Text(panel, "lvCurrentValue", new Vector2(260, 50), new Vector2(-380, -215), 30, TextAnchor.MiddleLeft);
        status.lvArrow = CharaKit.Image(panel, "lvArrow", new Vector2(30, 20), new Vector2(-230, -215), new Rgba32(102, 234, 108));
        UIToolkitUtility.SetArrowPicture(status.lvArrow);
        status.lvResultValue = CharaKit.Text(panel, "lvResultValue", new Vector2(200, 50), new Vector2(-100, -215), 30, TextAnchor.MiddleLeft);
        CharaKit.Text(panel, "requireScLabel", new Vector2(200, 44), new Vector2(120, -215), 24, TextAnchor.MiddleRight, "Coins");
        status.requireScValue = CharaKit.Text(panel, "requireScValue", new Vector2(200, 44), new Vector2(330, -215), 28, TextAnchor.MiddleRight);
        status.auto = CharaKit.Button(panel, "auto", new Vector2(-120, -280), "Auto", ButtonType.Sub, ButtonSize.M);
        status.execute = CharaKit.Button(panel, "execute", new Vector2(260, -280), "Level up", ButtonType.Normal, ButtonSize.M);
        // Covers the whole panel, having its exact size, and starts both transparent and inactive,
        // so it neither darkens nor blocks the panel until the widget turns it on.
        status.blackImage = CharaKit.Image(panel, "blackImage", new Vector2(1100, 640), Vector2.Zero, new Rgba32(0, 0, 0, 0));
        status.blackImage.SceneObject.SetActive(false);
        return status;
    }

    /// <summary>
    /// Length of a full gauge strip, the highest level times the width of one level. It is derived
    /// from the widget's own constants, so the strip keeps matching the cells when either of them
    /// changes.
    /// </summary>
    private const float STATUS_MAX_LEVEL_WIDTH = CharaUpgradeStatusWidget.STATUS_MAX_LEVEL * CharaUpgradeStatusWidget.PROGRESS_GAUGE_UNIT_SIZE;

    /// <summary>
    /// Builds the skill panel with the active skill in the upper part and up to three passive
    /// skills below. Texts keep to the left, and the upgrade buttons stand in a column at x = 400.
    /// </summary>
    private static CharaUpgradeSkillWidget BuildSkill(SceneObject root)
    {
        var group = Kit.Panel(root, "skillWidget", new Vector2(1100, 640), new Vector2(400, -40));
        var panel = group.SceneObject;
        var skill = panel.AddComponent<CharaUpgradeSkillWidget>();
        skill.canvasGroup = group;
        CharaKit.Text(panel, "activeSkillLabel", new Vector2(400, 40), new Vector2(-320, 280), 24, TextAnchor.MiddleLeft, "Active skill");
        skill.activeSkillElement = CharaKit.Image(panel, "activeSkillElement", new Vector2(40, 40), new Vector2(-500, 230), Rgba32.White);
        // Only the folder of the element picture is set here; the picture itself depends on the
        // character and is left to the widget.
        skill.activeSkillElement.imagePath = "UIImage/Common";
        skill.activeSkillName = CharaKit.Text(panel, "activeSkillName", new Vector2(700, 44), new Vector2(-120, 230), 28, TextAnchor.MiddleLeft);
        skill.activeSkillDetail = CharaKit.Text(panel, "activeSkillDetail", new Vector2(760, 100), new Vector2(-140, 150), 22, TextAnchor.UpperLeft);
        skill.activeSkillUpgrade = CharaKit.Button(panel, "activeSkillUpgrade", new Vector2(400, 200), "Upgrade", ButtonType.Normal, ButtonSize.M);
        // Stands on the same spot as the upgrade button, so only one of the two can be shown at a
        // time without overlapping. The passive pair below is laid out in the same way.
        skill.activeSkillLevelMaxLabel = CharaKit.Text(panel, "activeSkillLevelMaxLabel", new Vector2(236, 60), new Vector2(400, 200), 28, TextAnchor.MiddleCenter, "MAX");
        CharaKit.Text(panel, "passiveSkillLabel", new Vector2(400, 40), new Vector2(-320, 60), 24, TextAnchor.MiddleLeft, "Passive skills");
        // The rows are 90 high and 95 apart, with centres at -10, -105 and -200. Their object
        // names count from 1 while the array counts from 0, so passiveSkill1 is index 0.
        skill.passiveSkillListItems = Enumerable.Range(0, 3).Select(i =>
        {
            var row = CharaKit.Rect(panel, "passiveSkill" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(760, 90), new Vector2(-140, -10 - (i * 95))).SceneObject;
            var item = row.AddComponent<UICharaUpgradeSkillListItem>();
            item.skillName = CharaKit.Text(row, "skillName", new Vector2(760, 36), new Vector2(0, 25), 24, TextAnchor.MiddleLeft);
            item.skillDescription = CharaKit.Text(row, "skillDescription", new Vector2(760, 52), new Vector2(0, -18), 20, TextAnchor.UpperLeft);
            return item;
        }).ToArray();
        // Lies across the area of the first two rows, so it belongs to the state in which the rows
        // have nothing to show.
        skill.empty = CharaKit.Text(panel, "empty", new Vector2(600, 50), new Vector2(-140, -60), 24, TextAnchor.MiddleCenter, "No passive skill").SceneObject;
        skill.passiveSkillUpgrade = CharaKit.Button(panel, "passiveSkillUpgrade", new Vector2(400, 30), "Upgrade", ButtonType.Normal, ButtonSize.M);
        skill.passiveSkillLevelMaxLabel = CharaKit.Text(panel, "passiveSkillLevelMaxLabel", new Vector2(236, 60), new Vector2(400, 30), 28, TextAnchor.MiddleCenter, "MAX");
        return skill;
    }

    /// <summary>
    /// Builds five release rows, 120 apart and 110 high, from y = 250 down to -230. The last row
    /// ends at -285, still inside the panel, whose lower edge is at -320; a sixth row would not
    /// fit.
    /// </summary>
    private static CharaUpgradePotentialWidget BuildPotential(SceneObject root)
    {
        var group = Kit.Panel(root, "potentialWidget", new Vector2(1100, 640), new Vector2(400, -40));
        var panel = group.SceneObject;
        var potential = panel.AddComponent<CharaUpgradePotentialWidget>();
        potential.canvasGroup = group;
        for (var i = 0; i < 5; i++)
        {
            var row = CharaKit.Rect(panel, "potentialSkill" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(1060, 110), new Vector2(0, 250 - (i * 120))).SceneObject;
            var item = row.AddComponent<CharaUpgradePotentialSkillItemWidget>();
            item.number = CharaKit.Text(row, "number", new Vector2(760, 40), new Vector2(-140, 30), 24, TextAnchor.MiddleLeft);
            item.description = CharaKit.Text(row, "description", new Vector2(760, 60), new Vector2(-140, -20), 20, TextAnchor.UpperLeft);
            item.button = CharaKit.Button(row, "button", new Vector2(390, 0), "Release", ButtonType.Normal, ButtonSize.S);
            // Shares the place of the release button, so a row has room for either the button or
            // this text.
            item.released = CharaKit.Text(row, "released", new Vector2(200, 50), new Vector2(390, 0), 26);
            // Stored by index, so the widget's array must already have at least five places; index
            // 0 is the top row, named potentialSkill1.
            potential.potentialSkills[i] = item;
        }

        return potential;
    }

    /// <summary>
    /// Raises only the first letter, so spCharge becomes SpCharge and the inner capital survives.
    /// The invariant culture keeps the object names the same under any language setting. The name
    /// must not be empty, because its first character is read without a check.
    /// </summary>
    private static string Upper(string name) => char.ToUpperInvariant(name[0]) + name[1..];
}

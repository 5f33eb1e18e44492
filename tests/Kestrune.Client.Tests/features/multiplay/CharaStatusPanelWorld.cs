/*
 * Supplies the masters, characters and widget tree on which tests of the character-with-weapon
 * status panels run. The constructor loads texts and master tables, which the ids in the public
 * constants refer to. Chara and WeaponOf build game data pointing at those ids, and Build
 * assembles a panel of the requested type under the world's canvas. Characters and weapons hold
 * only master ids, so an instance of this class must be alive while a panel resolves them.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using GameCharacter = Kestrune.GameData.Character;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.Features.Multiplay;

/// <summary>
/// The masters and the panel tree the character-with-weapon panels of the room screens are tested on: a hero with
/// a water active skill, the same hero without element, a sword with a passive skill and a plain one.
/// </summary>
public sealed class CharaStatusPanelWorld : IDisposable
{
    public const int Hero = 100;
    /// <summary>
    /// Has element 0 but the same active skill as Hero, so a difference between their panels comes
    /// from the element and not from a missing skill.
    /// </summary>
    public const int PlainHero = 101;
    public const int SkilledSword = 90;
    public const int PlainSword = 91;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public CharaStatusPanelWorld()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["name_hero"] = "Aldric" });
        tables.Load<MasterAsset>(new { id = 1, assetName = "chr_hero" });
        tables.Load<MasterCharacterActiveSkill>(new { id = 7, name = "burst" });
        tables.Load<MasterPassiveSkill>(new { id = 3, name = "edge" });
        // Both heroes share the name text and the asset, which leaves id and element as their only
        // differences.
        tables.Load<MasterObject>(
            new { id = Hero, name = "name_hero", masterAssetId = 1, rarity = 3, element = 2, masterCharacterActiveSkillId = 7 },
            new { id = PlainHero, name = "name_hero", masterAssetId = 1, rarity = 3, element = 0, masterCharacterActiveSkillId = 7 });
        // Each minimum equals its maximum and the top level is 1, so a stat has a single possible
        // value, such as attack 2000 for the skilled sword. The plain sword names no passive
        // skill.
        tables.Load<MasterWeapon>(
            new { id = SkilledSword, assetName = "w90", maxLevel = 1, attackMin = 2000, attackMax = 2000, defenseMin = 30, defenseMax = 30, criticalMin = 7, criticalMax = 7, masterPassiveSkillId1 = 3 },
            new { id = PlainSword, assetName = "w91", maxLevel = 1, attackMin = 1, attackMax = 1, defenseMin = 1, defenseMax = 1, criticalMin = 1, criticalMax = 1 });
    }

    public void Dispose()
    {
        // The world goes last, after the log capture, tables and texts that were set up on top of
        // it.
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Level 1 is also the top level of both swords in the tables above. The weapon gets no id of
    /// its own.
    /// </summary>
    public static Weapon WeaponOf(int masterWeaponId)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(1);
        return weapon;
    }

    /// <summary>A character of HP 1200, defence 50, critical 30 and SP charge 40, equipped with a new <paramref name="sword"/>.</summary>
    public static (GameCharacter Chara, Weapon Equipped) Chara(int masterObjectId, int sword, int level, int attack)
    {
        var chara = new GameCharacter();
        chara.SetMasterObjectId(masterObjectId);
        chara.SetLevel(level);
        chara.SetHp(1200);
        chara.SetAttack(attack);
        chara.SetDefense(50);
        chara.SetCritical(30);
        chara.SetSpCharge(40);
        // The weapon is returned beside the character so that a test can refer to the very
        // instance that was equipped.
        var equipped = WeaponOf(sword);
        chara.SetWeapon(equipped);
        return (chara, equipped);
    }

    /// <summary>A panel with every part the shared base fills, started and laid out.</summary>
    public T Build<T>()
        where T : CharaWithWeaponStatusWidget, new()
    {
        var root = SceneObject.Create<RectTransform>("status");
        // Kept inactive while the parts are created and assigned. Activating the root earlier
        // could start the widget with fields that are still null.
        root.SetActive(false);
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var widget = root.AddComponent<T>();
        // These helpers make each part a child of the root. Rect gives its parts the same 100 by
        // 30 area, so they overlap, and a test should not rely on their positions.
        RectTransform Rect(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 100, 30);
        UIText Text(string name) => Rect(name).SceneObject.AddComponent<UIText>();
        CommonButtonWidget Button(string name) => CommonButtonWidget.Create(root.Transform, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        // The shared base class declares these fields, so a part added there has to be created
        // here too, or it stays null in the panels under test.
        widget.charaName = Text("charaName");
        widget.lvValue = Text("lvValue");
        widget.hpValue = Text("hpValue");
        widget.attackValue = Text("attackValue");
        widget.criticalValue = Text("criticalValue");
        widget.defenseValue = Text("defenseValue");
        widget.spChargeValue = Text("spChargeValue");
        widget.illustration = Rect("illustration").SceneObject.AddComponent<UIImage>();
        widget.skillElementIcon = Rect("skillElementIcon").SceneObject.AddComponent<UIImage>();
        widget.weaponIcon = CommonIconWidget.Create(root.Transform, "weaponIcon", CommonIconWidget.IconSize.Small);
        widget.weaponSkillInfo = Button("weaponSkillInfo");
        widget.charaSkillInfo = Button("charaSkillInfo");
        widget.weaponChange = Button("weaponChange");
        widget.characterChange = Button("characterChange");
        widget.charaDetail = Rect("charaDetail").SceneObject.AddComponent<UIButton>();
        // Activation comes after the last assignment, and the single step then lets the widget
        // start before it is returned.
        root.SetActive(true);
        world.Step();
        return widget;
    }
}

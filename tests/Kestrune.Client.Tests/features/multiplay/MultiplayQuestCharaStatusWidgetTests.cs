using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using GameCharacter = Kestrune.GameData.Character;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op character panel: values summed with the character's own weapon, the icon of the weapon it was given,
// the element and skill buttons, and the actions bound to its buttons.
public sealed class MultiplayQuestCharaStatusWidgetTests : IDisposable
{
    private const int Hero = 100;
    private const int PlainHero = 101;
    private const int SkilledSword = 90;
    private const int PlainSword = 91;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly MultiplayQuestCharaStatusWidget panel;

    public MultiplayQuestCharaStatusWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["name_hero"] = "Aldric" });
        tables.Load<MasterAsset>(new { id = 1, assetName = "chr_hero" });
        tables.Load<MasterCharacterActiveSkill>(new { id = 7, name = "burst" });
        tables.Load<MasterPassiveSkill>(new { id = 3, name = "edge" });
        tables.Load<MasterObject>(
            new { id = Hero, name = "name_hero", masterAssetId = 1, rarity = 3, element = 2, masterCharacterActiveSkillId = 7 },
            new { id = PlainHero, name = "name_hero", masterAssetId = 1, rarity = 3, element = 0, masterCharacterActiveSkillId = 7 });
        tables.Load<MasterWeapon>(
            new { id = SkilledSword, assetName = "w90", maxLevel = 1, attackMin = 2000, attackMax = 2000, defenseMin = 30, defenseMax = 30, criticalMin = 7, criticalMax = 7, masterPassiveSkillId1 = 3 },
            new { id = PlainSword, assetName = "w91", maxLevel = 1, attackMin = 1, attackMax = 1, defenseMin = 1, defenseMax = 1, criticalMin = 1, criticalMax = 1 });
        panel = Build();
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void The_values_add_the_equipped_weapon_and_the_icon_shows_the_weapon_given()
    {
        var (chara, equipped) = Chara(Hero, SkilledSword, level: 5, attack: 10345);
        var given = WeaponOf(PlainSword);

        panel.Init(chara, given);

        Assert.Equal(("Aldric", "Lv.5"), (panel.charaName!.Text, panel.lvValue!.Text));
        Assert.Equal(("1,200", "12,345", "37", "80", "40"),
            (panel.hpValue!.Text, panel.attackValue!.Text, panel.criticalValue!.Text, panel.defenseValue!.Text, panel.spChargeValue!.Text));
        Assert.Equal("w91", panel.weaponIcon!.thumbnailOrigin);
        Assert.Same(given, panel.weapon);
        Assert.NotSame(equipped, panel.weapon);
        // The skill button follows the weapon given, which has no passive skill.
        Assert.False(panel.weaponSkillInfo!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Hero, SkilledSword, true, true)]
    [InlineData(PlainHero, PlainSword, false, false)]
    public void The_element_icon_and_the_weapon_skill_button_show_only_when_there_is_something_to_show(int hero, int sword, bool element, bool skillButton)
    {
        var (chara, _) = Chara(hero, sword, level: 1, attack: 1);

        panel.Init(chara, WeaponOf(sword));

        Assert.Equal(element, panel.skillElementIcon!.SceneObject.ActiveSelf);
        Assert.Equal(skillButton, panel.weaponSkillInfo!.SceneObject.ActiveSelf);
        if (element)
        {
            Assert.Equal("elementWaterIconXS", panel.skillElementIcon.imageName);
        }
    }

    [Fact]
    public void The_change_and_detail_buttons_report_the_character_and_its_equipped_weapon()
    {
        var (chara, equipped) = Chara(Hero, SkilledSword, level: 1, attack: 1);
        var given = WeaponOf(PlainSword);
        var reported = new List<object>();
        panel.Init(chara, given, c => reported.Add(c), w => reported.Add(w));
        panel.charaDetail!.onClickAction!();
        panel.weaponIcon!.button!.onClickAction!();

        panel.SetOnCharaChange(c => reported.Add(c));
        panel.SetOnWeaponChange(w => reported.Add(w));
        panel.SetOnWeaponDetail(w => reported.Add(w));
        panel.characterChange!.button!.onClickAction!();
        panel.weaponChange!.button!.onClickAction!();
        panel.weaponIcon.button.onClickAction!();

        Assert.Equal([chara, given, chara, equipped, equipped], reported);
    }

    [Fact]
    public void The_thumbnail_is_named_after_the_character_asset()
    {
        var (chara, _) = Chara(Hero, SkilledSword, level: 1, attack: 1);

        panel.Init(chara, WeaponOf(SkilledSword));

        Assert.Equal("charaThumb_chr_hero", panel.illustration!.imageName);
    }

    private static Weapon WeaponOf(int masterWeaponId)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(1);
        return weapon;
    }

    private static (GameCharacter Chara, Weapon Equipped) Chara(int masterObjectId, int sword, int level, int attack)
    {
        var chara = new GameCharacter();
        chara.SetMasterObjectId(masterObjectId);
        chara.SetLevel(level);
        chara.SetHp(1200);
        chara.SetAttack(attack);
        chara.SetDefense(50);
        chara.SetCritical(30);
        chara.SetSpCharge(40);
        var equipped = WeaponOf(sword);
        chara.SetWeapon(equipped);
        return (chara, equipped);
    }

    private MultiplayQuestCharaStatusWidget Build()
    {
        var root = SceneObject.Create<RectTransform>("status");
        root.SetActive(false);
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var widget = root.AddComponent<MultiplayQuestCharaStatusWidget>();
        RectTransform Rect(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 100, 30);
        UIText Text(string name) => Rect(name).SceneObject.AddComponent<UIText>();
        CommonButtonWidget Button(string name) => CommonButtonWidget.Create(root.Transform, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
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
        root.SetActive(true);
        world.Step();
        return widget;
    }
}

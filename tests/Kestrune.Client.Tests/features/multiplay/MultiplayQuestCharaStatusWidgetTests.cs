/*
 * Checks the co-op character panel by building it in a test world, calling Init with a character
 * and a weapon, and reading its texts, icons and button actions. Two weapons are in play: the one
 * the character has equipped and the one passed to Init. Most tests that care pass different ones,
 * so that a mix-up between them shows.
 */
using Kestrune.Features.Multiplay.UI;
using static Kestrune.Client.Tests.Features.Multiplay.CharaStatusPanelWorld;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The co-op character panel: values summed with the character's own weapon, the icon of the weapon it was given,
// the element and skill buttons, and the actions bound to its buttons.
public sealed class MultiplayQuestCharaStatusWidgetTests : IDisposable
{
    private readonly CharaStatusPanelWorld world = new();
    private readonly MultiplayQuestCharaStatusWidget panel;

    public MultiplayQuestCharaStatusWidgetTests()
    {
        panel = world.Build<MultiplayQuestCharaStatusWidget>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_values_add_the_equipped_weapon_and_the_icon_shows_the_weapon_given()
    {
        // Chara returns the character with the weapon it has equipped. The weapon given to the
        // panel on the next line is a different one on purpose.
        var (chara, equipped) = Chara(Hero, SkilledSword, level: 5, attack: 10345);
        var given = WeaponOf(PlainSword);

        panel.Init(chara, given);

        Assert.Equal(("Aldric", "Lv.5"), (panel.charaName!.Text, panel.lvValue!.Text));
        // Attack shows 12,345 for a character with 10,345, so the equipped weapon adds 2,000. The
        // weapon given has no share in these sums and is seen only in the icon and the skill
        // button.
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
        // The image name is checked only when the icon is shown; for a hero without an element a
        // hidden icon is all that matters.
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
        // Init takes the character action first and the weapon action second. Tapping the weapon
        // icon at this stage reports the weapon given, not the equipped one.
        panel.Init(chara, given, c => reported.Add(c), w => reported.Add(w));
        panel.charaDetail!.onClickAction!();
        panel.weaponIcon!.button!.onClickAction!();

        panel.SetOnCharaChange(c => reported.Add(c));
        panel.SetOnWeaponChange(w => reported.Add(w));
        // Replaces the action that Init bound to the weapon icon. If both stayed bound, the last
        // tap would report twice and the list would have six entries instead of five.
        panel.SetOnWeaponDetail(w => reported.Add(w));
        panel.characterChange!.button!.onClickAction!();
        panel.weaponChange!.button!.onClickAction!();
        panel.weaponIcon.button.onClickAction!();

        // The first two entries come from the actions passed to Init, the other three from the
        // setters, and those report the equipped weapon for both change and detail.
        Assert.Equal([chara, given, chara, equipped, equipped], reported);
    }

    [Fact]
    public void The_thumbnail_is_named_after_the_character_asset()
    {
        var (chara, _) = Chara(Hero, SkilledSword, level: 1, attack: 1);

        panel.Init(chara, WeaponOf(SkilledSword));

        // The name is the prefix charaThumb_ followed by the character's asset name, here
        // chr_hero.
        Assert.Equal("charaThumb_chr_hero", panel.illustration!.imageName);
    }
}

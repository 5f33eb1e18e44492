/*
 * Checks what the raid's character panel shows and reports for different pairs of character and
 * weapon. The constructor builds one panel in a shared test world, and each test calls Init with a
 * character, a weapon and two callbacks, then reads the widgets or presses the buttons. The
 * character already has a weapon equipped, and the tests mostly pass a different one, because the
 * attack value uses the equipped weapon while the icon and the skill button use the weapon passed
 * in.
 */
using Kestrune.Client.Tests.Features.Multiplay;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using static Kestrune.Client.Tests.Features.Multiplay.CharaStatusPanelWorld;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid's character panel: nothing shown without a character or a weapon, values summed with the equipped
// weapon, the element and the weapon skill button only when there is something to show, and the detail buttons
// reporting the character and the weapon the panel was given.
public sealed class MultiGveCharaStatusWidgetTests : IDisposable
{
    private readonly CharaStatusPanelWorld world = new();
    private readonly MultiGveCharaStatusWidget panel;

    public MultiGveCharaStatusWidgetTests()
    {
        panel = world.Build<MultiGveCharaStatusWidget>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_level_and_the_attack_with_the_equipped_weapon_read_as_the_player_expects()
    {
        // The attack shown is 1549 from the character plus 1 from the equipped sword, written with
        // a thousands separator as 1,550.
        var (chara, _) = Chara(Hero, PlainSword, level: 7, attack: 1549);

        panel.Init(chara, WeaponOf(SkilledSword), null, null);

        // The equipped plain sword adds 1 attack; the skilled sword given only shows as the icon.
        Assert.Equal(("Aldric", "Lv.7", "1,550", "w90"), (panel.charaName!.Text, panel.lvValue!.Text, panel.attackValue!.Text, panel.weaponIcon!.thumbnailOrigin));
        // The equipped sword has no skill, so an active button shows that the weapon passed in
        // decides.
        Assert.True(panel.weaponSkillInfo!.SceneObject.ActiveSelf);
        Assert.Equal("charaThumb_chr_hero", panel.illustration!.imageName);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Without_a_character_or_a_weapon_only_the_references_are_kept(bool withChara, bool withWeapon)
    {
        var (chara, _) = Chara(Hero, SkilledSword, level: 3, attack: 10);
        var weapon = WeaponOf(SkilledSword);
        var detailed = new List<object>();

        // Both callbacks are always passed, so the missing button actions below come from the
        // panel stopping early and not from missing callbacks.
        panel.Init(withChara ? chara : null, withWeapon ? weapon : null, c => detailed.Add(c), w => detailed.Add(w));

        Assert.Equal(withChara ? chara : null, panel.character);
        Assert.Equal(withWeapon ? weapon : null, panel.weapon);
        Assert.Equal((string.Empty, string.Empty), (panel.lvValue!.Text, panel.attackValue!.Text));
        Assert.Null(panel.charaDetail!.onClickAction);
        // An icon without a button also passes, since there is then nothing to press.
        Assert.Null(panel.weaponIcon!.button?.onClickAction);
    }

    [Theory]
    [InlineData(Hero, SkilledSword, true, true)]
    [InlineData(PlainHero, PlainSword, false, false)]
    public void The_element_icon_and_the_weapon_skill_button_show_only_when_there_is_something_to_show(int hero, int sword, bool element, bool skillButton)
    {
        // The equipped sword has a skill in both rows. The hidden button in the second row
        // therefore comes from the plain sword passed in, and the element follows the hero.
        var (chara, _) = Chara(hero, SkilledSword, level: 1, attack: 1);

        panel.Init(chara, WeaponOf(sword), null, null);

        Assert.Equal((element, skillButton), (panel.skillElementIcon!.SceneObject.ActiveSelf, panel.weaponSkillInfo!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_detail_buttons_report_the_character_and_the_weapon_given_not_the_equipped_one()
    {
        var (chara, _) = Chara(Hero, SkilledSword, level: 1, attack: 1);
        var given = WeaponOf(PlainSword);
        var detailed = new List<object>();

        panel.Init(chara, given, c => detailed.Add(c), w => detailed.Add(w));
        panel.charaDetail!.onClickAction!();
        panel.weaponIcon!.button!.onClickAction!();

        // The character comes first because its button was pressed first. The equipped skilled
        // sword must not appear in the list.
        Assert.Equal([chara, given], detailed);
    }
}

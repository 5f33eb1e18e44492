/*
 * Runs the same checks on four views that hold a character card, to show that the card copied from
 * the template behaves alike in each. Build hides the views' differing Init signatures behind a
 * Panel of delegates, and a test then opens or refreshes the panel, steps the world and reads the
 * cell. Taps are made by invoking the buttons' action fields; the actions given to Build write to
 * the shared calls list, whose content and order are compared. The last test needs no panel and
 * calls the static view switch of both widgets directly.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using OwnedCharacter = Kestrune.GameData.Character;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The character cell of the four room panels (co-op and raid room select, co-op and raid room search): one copy
// of the member list's card, its page tabs, its change buttons and its detail taps.
public sealed class MultiplayRoomCharaCellTests : IDisposable
{
    /// <summary>
    /// Ids of master weapon rows, kept far from the owned weapons' ids 7 and 8, so that a report of
    /// "weapon 8" can only mean the owned weapon.
    /// </summary>
    private const int Blade = 900;
    private const int Spear = 901;

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    /// <summary>
    /// Filled by the actions from Build in the order of the taps. The test class is constructed
    /// anew for each case, so it starts empty.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly OwnedCharacter aira;
    private readonly OwnedCharacter brynn;

    public MultiplayRoomCharaCellTests()
    {
        // The master rows carry text keys, not names: the card can show "Brynn" only by looking up
        // name_b here.
        MasterFixture.Texts(new Dictionary<string, string> { ["name_a"] = "Aira", ["name_b"] = "Brynn" });
        tables.Load<MasterObject>(new { id = 501, name = "name_a", rarity = 3, cost = 10 }, new { id = 502, name = "name_b", rarity = 4, cost = 12 });
        // Least and greatest attack are equal, so the weapon's level cannot change its share: 100
        // for Blade and 40 for Spear.
        tables.Load<MasterWeapon>(
            new { id = Blade, category = 1, rarity = 2, maxLevel = 10, attackMin = 100, attackMax = 100 },
            new { id = Spear, category = 2, rarity = 3, maxLevel = 10, attackMin = 40, attackMax = 40 });
        tables.Load<MasterStoryEpisode>(new { id = 30001, episodeTitle = "Battle for the Gate" });
        aira = Owned(1, 501, Blade, 7);
        brynn = Owned(2, 502, Spear, 8);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Names rather than built views, so that each case builds a fresh one through Build.
    /// </summary>
    public static TheoryData<string> Views =>
    [
        MultiplayRoomSelectController.ViewName,
        MultiGveCharaStatusController.ViewName,
        MultiplayRoomSearchController.ViewName,
        MultiGveRoomSearchController.ViewName,
    ];

    // One panel of a view: (re)opening it with a character, showing another one as the scenes do after a change, the
    // cell, and the cell's template and root.
    private sealed record Panel(Action<ICharacter?> Open, Action<ICharacter?> Refresh, Func<CharaDeckListCharaStatusWidget?> Cell,
        CharaDeckListCharaStatusWidget Template, RectTransform Root);

    // The view's panel; with actions, each one records its call.
    private Panel Build(string view, bool withActions = true)
    {
        // Without actions these are null, not empty delegates, because the cell decides by null
        // whether to show its change buttons.
        Action? changeCharacter = withActions ? () => calls.Add("change character") : null;
        Action? changeWeapon = withActions ? () => calls.Add("change weapon") : null;
        // The details record the id of the object handed over, which shows whose card was tapped
        // and not only that a tap arrived.
        Action<ICharacter>? charaDetail = withActions ? c => calls.Add("character " + c.id) : null;
        Action<IWeapon>? weaponDetail = withActions ? w => calls.Add("weapon " + w.id) : null;
        switch (view)
        {
            case MultiplayRoomSelectController.ViewName:
            {
                var controller = MultiplayRoomSelectController.BuildTemplate().GetComponent<MultiplayRoomSelectController>()!;
                var panel = controller.roomSelectWidget!;
                // The character comes before the episode here, and the weapon change follows the
                // two room actions, left null. Those actions share one delegate type, so a swapped
                // pair would still compile and only show up in the recorded calls.
                return new Panel(c => controller.Init(c, 30001, changeCharacter, null, null, changeWeapon, charaDetail, weaponDetail), controller.SetCharacter,
                    () => panel.charaDeckListCharaStatus, panel.charaDeckListCharaStatusTemplate!, panel.charaStatusRoot!);
            }

            case MultiGveCharaStatusController.ViewName:
            {
                var controller = MultiGveCharaStatusController.BuildTemplate().GetComponent<MultiGveCharaStatusController>()!;
                var panel = controller.roomSelectWidget!;
                // The raid's status view takes the episode first and has the weapon change right
                // after the character change, unlike the room select above.
                return new Panel(c => controller.Init(30001, c, changeCharacter, changeWeapon, null, null, charaDetail, weaponDetail), controller.RefreshCharacter,
                    () => panel.charaDeckListCharaStatus, panel.charaDeckListCharaStatusTemplate!, panel.charaStatusRoot!);
            }

            default:
            {
                // Both search views carry the same controller type, so only the template differs
                // and the rest of the branch serves the two.
                var root = view == MultiplayRoomSearchController.ViewName ? MultiplayRoomSearchController.BuildTemplate() : MultiGveRoomSearchController.BuildTemplate();
                var controller = root.GetComponent<MultiplayRoomSearchController>()!;
                var panel = controller.roomSelectWidget!;
                // The null is the search action, which no test here taps. These views take no
                // episode.
                return new Panel(c => controller.Init(c, changeCharacter, changeWeapon, null, charaDetail, weaponDetail), controller.RefreshCharacter,
                    () => panel.charaDeckListCharaStatus, panel.charaDeckListCharaStatusTemplate!, panel.charaStatusRoot!);
            }
        }
    }

    /// <summary>
    /// The four ids are all plain ints, so mind their order: Owned(2, 502, Spear, 8) is character 2
    /// of master row 502, holding weapon 8 of master row 901. Attack is 1000 for everyone, so that
    /// cards differ in attack by their weapon alone.
    /// </summary>
    private static OwnedCharacter Owned(int id, int masterObjectId, int masterWeaponId, int weaponId)
    {
        var weapon = new Weapon();
        weapon.SetId(weaponId);
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(1);
        var character = new OwnedCharacter();
        character.SetId(id);
        character.SetMasterObjectId(masterObjectId);
        character.SetLevel(10);
        character.SetAttack(1000);
        character.SetWeapon(weapon);
        return character;
    }


    // Which of the status views (the status page, the skill tab, the status mark) and of the skill views (the skill
    // page, the status tab, the skill mark) show, as "status 111 skill 000".
    private static string Pages(CharaDeckListCharaStatusWidget cell)
    {
        // One digit for each view, in the order given. A card turned only halfway, such as "status
        // 110 skill 001", matches neither constant below and can be read from the failure message.
        static string Shown(params SceneObject[] views) => string.Concat(views.Select(v => v.ActiveSelf ? '1' : '0'));
        return "status " + Shown(cell.status!.SceneObject, cell.switchSkill!.SceneObject, cell.onStatus!.SceneObject)
            + " skill " + Shown(cell.skill!.SceneObject, cell.switchStatus!.SceneObject, cell.onSkill!.SceneObject);
    }

    private const string OnStatus = "status 111 skill 000";
    private const string OnSkill = "status 000 skill 111";

    [Theory]
    [MemberData(nameof(Views))]
    public void A_second_opening_keeps_the_one_cell_and_shows_the_new_character_on_its_status_page(string view)
    {
        var panel = Build(view);
        // The cell is made by the first opening and does not come with the template.
        Assert.Null(panel.Cell());

        panel.Open(aira);
        world.Step();
        var cell = panel.Cell()!;
        // Leaves the card on its skill page, so the second opening has to turn it back and cannot
        // pass by doing nothing.
        cell.switchSkill!.onUpAction!();
        panel.Open(brynn);
        world.Step();

        Assert.Same(cell, panel.Cell());
        Assert.Same(panel.Root, cell.Transform.Parent);
        // A count of one shows that the second opening added no further copy, and that the
        // template does not sit under this root.
        Assert.Equal(1, panel.Root.ChildCount);
        Assert.Same(brynn, cell.character);
        Assert.Equal("Brynn", cell.charaName!.Text);
        // The character's 1000 and Spear's 40, with a thousands separator. Had Aira's weapon
        // stayed on the card it would read 1,100.
        Assert.Equal("1,040", cell.attackValue!.Text);
        Assert.Equal(OnStatus, Pages(cell));
        // The template stays a hidden card of nobody.
        Assert.False(panel.Template.SceneObject.ActiveSelf);
        Assert.Null(panel.Template.character);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_tabs_turn_the_card_between_its_status_views_and_its_skill_views(string view)
    {
        var panel = Build(view);
        panel.Open(aira);
        world.Step();
        var cell = panel.Cell()!;
        // The pages are kept as strings at each stage, since the taps keep changing the same cell
        // and the asserts come only after the last one.
        var opened = Pages(cell);
        var template = Pages(panel.Template);

        cell.switchSkill!.onUpAction!();
        var onSkill = Pages(cell);
        var templateWhileOnSkill = Pages(panel.Template);
        cell.switchStatus!.onUpAction!();

        Assert.Equal(OnStatus, opened);
        Assert.Equal(OnSkill, onSkill);
        Assert.Equal(OnStatus, Pages(cell));
        // The copy's tabs turn the copy's own pages, never the template's.
        Assert.Equal(template, templateWhileOnSkill);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_change_buttons_run_the_callers_actions_and_the_details_report_what_the_card_shows_at_the_tap(string view)
    {
        var panel = Build(view);
        panel.Open(aira);
        // Changes the character after the actions were wired for Aira. A detail that remembered
        // its object from the opening would report "character 1" and "weapon 7".
        panel.Refresh(brynn);
        world.Step();
        var cell = panel.Cell()!;

        cell.characterChange!.button!.onUpAction!();
        cell.weaponChange!.button!.onUpAction!();
        cell.charaDetail!.onUpAction!();
        cell.weaponIcon!.button!.onUpAction!();

        Assert.Equal(["change character", "change weapon", "character 2", "weapon 8"], calls);
        Assert.True(cell.buttons!.SceneObject.ActiveSelf);
        Assert.False(cell.totalCost!.SceneObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Without_actions_the_change_buttons_hide_and_the_detail_taps_do_nothing(string view)
    {
        var panel = Build(view, withActions: false);
        panel.Open(aira);
        world.Step();
        var cell = panel.Cell()!;

        // The detail actions are invoked directly, so they must be set even when the caller gave
        // none: a null action would throw here instead of doing nothing.
        cell.charaDetail!.onUpAction!();
        cell.weaponIcon!.button!.onUpAction!();

        Assert.Equal((false, false), (cell.characterChange!.SceneObject.ActiveSelf, cell.weaponChange!.SceneObject.ActiveSelf));
        Assert.Empty(calls);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Without_a_character_the_cell_shows_its_empty_page_and_no_tabs(string view)
    {
        var panel = Build(view);
        panel.Open(aira);
        // Goes from a filled card to nobody, so the status and skill pages really have to be taken
        // away.
        panel.Open(null);
        world.Step();
        var cell = panel.Cell()!;

        Assert.True(cell.empty!.SceneObject.ActiveSelf);
        Assert.Equal((false, false), (cell.status!.SceneObject.ActiveSelf, cell.skill!.SceneObject.ActiveSelf));
        // With the tab frame and the switch both hidden, nothing is left that could turn the empty
        // card to a page.
        Assert.Equal((false, false), (cell.tabFrame!.SceneObject.ActiveSelf, cell.switchButton!.SceneObject.ActiveSelf));
    }

    public static TheoryData<string> Panels => ["select", "search"];

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_view_switch_sets_only_the_views_it_is_given(string panel)
    {
        // Both widgets have a static switch of the same shape. Its last argument picks the side:
        // true shows the first list and hides the second, false does the reverse.
        Action<IEnumerable<SceneObject?>, IEnumerable<SceneObject?>, bool> switchView = panel == "select"
            ? MultiplayRoomSelectWidget.SwitchCharacterView
            : MultiplayRoomSearchWidget.SwitchCharacterView;
        var status = new SceneObject("status");
        var skill = new SceneObject("skill");
        // Stands in neither list, so it must stay active through both calls.
        var other = new SceneObject("other");
        // Starts as an opened card does, status on and skill off, so that the first call has to
        // change both.
        skill.SetActive(false);

        // In both calls the null stands in the list being hidden; it must be passed over without
        // stopping the switch.
        switchView([status, null], [skill], false);
        var toSkill = (status.ActiveSelf, skill.ActiveSelf, other.ActiveSelf);
        switchView([status], [skill, null], true);

        Assert.Equal((false, true, true), toSkill);
        Assert.Equal((true, false, true), (status.ActiveSelf, skill.ActiveSelf, other.ActiveSelf));
    }
}

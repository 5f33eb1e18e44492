/*
 * Drives the character detail view through its button actions and checks what the pages hold
 * afterwards. Most tests open the view on asset 1 from a CharacterCheckWorld, which supplies the
 * tables and the scene, then call onUpAction delegates or Init and read the widgets' fields. The
 * stepping tests rely on a change of form reaching the text, status and skill pages together.
 * Voice names come from the static VoiceNames, and the voice page must list its result unchanged.
 */
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Master;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The detail view: evolution stepping both ways, the pages, the text page and the voice list.
public sealed class CharacterCheckDetailWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts from
    /// its own world and no pressed button carries over.
    /// </summary>
    private readonly CharacterCheckWorld world = new();

    public void Dispose() => world.Dispose();

    // The line is 1 → 2 → 3; form 3 evolves to no row.
    [Theory]
    [InlineData(1, "+", 2, "1")]
    [InlineData(2, "+", 3, "2")]
    [InlineData(3, "+", 3, "2")]
    [InlineData(1, "-", 1, "0")]
    [InlineData(2, "-", 1, "0")]
    [InlineData(3, "-", 2, "1")]
    [InlineData(3, "--", 1, "0")]
    [InlineData(1, "++-", 2, "1")]
    public void The_steppers_walk_the_evolution_line_and_stop_at_its_ends(int start, string presses, int shown, string count)
    {
        var detail = world.OpenDetail(1).characterDetailWidget!;
        // Init puts the view straight onto the starting form, so a row that starts at 3 does not
        // depend on the plus stepper working first.
        detail.Init(MasterObject.Get(start), null);

        // Any character but '+' counts as a minus press. With start 1 and "++-" the forms run 1,
        // 2, 3, 2, which leaves form 2 and a count of 1.
        foreach (var press in presses)
        {
            (press == '+' ? detail.evolvedCountPlus : detail.evolvedCountMinus)!.button!.onUpAction!();
        }

        Assert.Equal(shown, detail.masterObject!.id);
        // The count is the number of evolutions behind the shown form, so on this line it is the
        // id minus one: 0 for form 1 and 2 for form 3.
        Assert.Equal(count, detail.evolvedCountValue!.Text);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), detail.textWidget!.infoTexts[0].Text);
    }

    [Fact]
    public void A_form_whose_origin_row_is_missing_does_not_step_back()
    {
        // Form 1 is its own origin, but forms 2 and 3 name origin 99, which has no row. The plus
        // step needs just the next id, while the minus step cannot find the line's start.
        using var broken = new CharacterCheckWorld(id => CharacterCheckWorld.Form(id, id == 3 ? 0 : id + 1, origin: id == 1 ? 1 : 99));
        var detail = broken.OpenDetail(1).characterDetailWidget!;
        detail.evolvedCountPlus!.button!.onUpAction!();
        var second = detail.masterObject;

        detail.evolvedCountMinus!.button!.onUpAction!();

        Assert.Same(second, detail.masterObject);
    }

    [Fact]
    public void Stepping_forms_keeps_the_open_page_and_starts_the_new_form_at_level_zero_and_skill_level_one()
    {
        var view = world.OpenDetail(1);
        var detail = view.characterDetailWidget!;
        detail.switchStatus!.onUpAction!();
        detail.statusWidget!.hpPlus!.button!.onUpAction!();
        detail.skillWidget!.activeSkillPlus!.button!.onUpAction!();
        // Both levels must have left their starting values of 0 and 1 here, or the reset checked
        // after the step would prove nothing.
        Assert.Equal((1, 2), (detail.statusWidget.hpLevel, detail.skillWidget.activeSkillLevel));

        detail.evolvedCountPlus!.button!.onUpAction!();

        Assert.True(detail.statusRoot!.ActiveSelf);
        // The open page's own tab button stays hidden, so the step must not rebuild the tabs as if
        // the view had just opened on the text page.
        Assert.False(detail.switchStatus.SceneObject.ActiveSelf);
        Assert.Equal((0, 1), (detail.statusWidget.hpLevel, detail.skillWidget.activeSkillLevel));
        Assert.Same(MasterObject.Get(2), detail.statusWidget.masterObject);
    }

    [Fact]
    public void Each_tab_shows_its_own_page_and_mark_and_hides_its_own_button()
    {
        var detail = world.OpenDetail(1).characterDetailWidget!;
        // Each tuple joins a tab button, its mark and its page root; the checks below compare by
        // position, so the three must belong to the same tab.
        var tabs = new[]
        {
            (detail.switchText, detail.onText, detail.infoRoot),
            (detail.switchStatus, detail.onStatus, detail.statusRoot),
            (detail.switchSkill, detail.onSkill, detail.skillRoot),
            (detail.switchImage, detail.onImage, detail.imageRoot),
            (detail.switchModel, detail.onModel, detail.modelRoot),
            (detail.switchVoice, detail.onVoice, detail.voiceRoot),
        };
        Assert.True(detail.infoRoot!.ActiveSelf);
        Assert.True(detail.graphicWidget!.iconRoot!.ActiveSelf);

        foreach (var (button, _, _) in tabs)
        {
            button!.onUpAction!();
            // Exactly one flag may be true, at the pressed tab's position. Pressing the skill tab
            // expects false, false, true, false, false, false for pages and marks, and the inverse
            // for the buttons.
            Assert.Equal(tabs.Select(t => ReferenceEquals(t.Item1, button)), tabs.Select(t => t.Item3!.ActiveSelf));
            Assert.Equal(tabs.Select(t => ReferenceEquals(t.Item1, button)), tabs.Select(t => t.Item2!.SceneObject.ActiveSelf));
            Assert.Equal(tabs.Select(t => !ReferenceEquals(t.Item1, button)), tabs.Select(t => t.Item1!.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void The_text_page_shows_the_ids_the_asset_name_as_it_stands_and_the_localized_texts()
    {
        var text = world.OpenDetail(1).characterDetailWidget!.textWidget!;

        Assert.Equal(new[] { "1", "1", "cha_101_001", "[Squire] Aldric", "Rowan Hale" }, text.infoTexts.Select(t => t.Text));
        Assert.Equal(("Swings a greatsword", "A knight"), (text.loadingDescription!.Text, text.description!.Text));
    }

    [Theory]
    [InlineData("cha_1001", "voice_home_cha_1001_")]
    [InlineData("cha_103_055", "voice_home_sty_001_068_")]
    [InlineData("cha_105_188", "voice_home_sty_001_069_")]
    public void The_voice_list_holds_the_25_home_voices_in_table_order_with_shared_voices_aliased(string assetName, string prefix)
    {
        string[] kinds =
        [
            "admire", "agree", "aizuchi", "anger", "call", "deck", "degree", "doubt", "gacha", "glad", "go_battle", "hate", "lv_up",
            "rage", "rev", "signature1", "signature2", "signature3", "sp_lv_up", "tap1", "tap2", "tap3", "tension", "think", "understand",
        ];

        // The asset element needs no table row, because the names are built from assetName alone:
        // cha_1001 gives voice_home_cha_1001_admire first. The aliases differ from those of the
        // talk sprites, where cha_105_188 keeps its own name.
        var names = CharacterCheckVoiceListWidget.VoiceNames(new Asset.Element { assetName = assetName });

        Assert.Equal(kinds.Select(k => prefix + k), names);
    }

    [Fact]
    public void The_voice_page_lists_the_shown_asset_s_25_voices_in_that_order()
    {
        var voice = world.OpenDetail(1).characterDetailWidget!.voiceWidget!;

        Assert.Equal("ボイス一覧", voice.listDescription!.Text);
        Assert.Equal(CharacterCheckVoiceListWidget.VoiceNames(MasterAsset.Get(1)!), voice.voiceList!.GetDataList());
        Assert.Equal(25, voice.voiceList.count);
        Assert.False(voice.listItem!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_object_without_its_asset_row_warns_and_leaves_the_pages_as_they_were()
    {
        var detail = world.OpenDetail(1).characterDetailWidget!;
        var shownName = detail.textWidget!.infoTexts[2].Text;
        // The capture starts after the view has opened, so Drain returns just the warnings of the
        // two Init calls below, in call order.
        using var log = new Kestrune.Client.Tests.Master.LogCapture();

        // Row 77 exists only here and points at asset 55, which is not in the tables. Init must
        // stop before it writes to a page, and the null call after it must do the same with its
        // own message.
        detail.Init(new Kestrune.Master.Object.Element { id = 77, masterAssetId = 55 }, null);
        detail.Init(null, null);

        Assert.Equal(new[] { "master aaset is null : 55", "master object is null" }, log.Drain().Warnings);
        Assert.Equal(shownName, detail.textWidget.infoTexts[2].Text);
    }
}

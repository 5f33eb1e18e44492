/*
 * Checks the room-select panel in both views that show it: its labels, its create and random
 * buttons, and the switch that lets random joiners in. Open hides the two controllers' different
 * Init calls and returns the panel after one step. The switch is then set up by the tests
 * themselves through InitRandom, which can be called again on an open panel and replaces the
 * setting as well as the action.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The room-select panel that the co-op room select and the raid's character status both show.
public sealed class MultiplayRoomSelectWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();

    public MultiplayRoomSelectWidgetTests()
    {
        // The quest title on the panel comes from this row, found by the episode id that Open
        // passes.
        tables.Load<MasterStoryEpisode>(new { id = 30001, episodeTitle = "Battle for the Gate" });
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["multiplay_ui_select_001"] = "Choose a room",
            ["tips_button_ok"] = "OK",
            ["multiplay_ui_select_button_001"] = "Create a room",
            ["multiplay_ui_select_button_002"] = "Open your own.",
            ["multiplay_ui_select_button_003"] = "Join at random",
            ["multiplay_ui_select_button_004"] = "Join another's.",
            ["multiplay_ui_enter_random_enabled_setting"] = "Random joiners",
            ["multiplay_ui_matching_on"] = "ON",
            ["multiplay_ui_matching_off"] = "OFF",
        });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    public static TheoryData<string> Views => [MultiplayRoomSelectController.ViewName, MultiGveCharaStatusController.ViewName];

    // The view's panel, opened for episode 30001 with the given actions, the setting starting on.
    private MultiplayRoomSelectWidget Open(string view, Action create, Action random, Action? change = null)
    {
        SceneObject root;
        if (view == MultiplayRoomSelectController.ViewName)
        {
            root = MultiplayRoomSelectController.BuildTemplate();
            // No character is given, as these tests look only at the room part of the panel.
            root.GetComponent<MultiplayRoomSelectController>()!.Init(null, 30001, change, create, random);
        }
        else
        {
            root = MultiGveCharaStatusController.BuildTemplate();
            // Here the episode comes first, a weapon change action, left null, stands before the
            // room actions, and the two detail actions end the list. The change and room actions
            // share a type, so the compiler would not catch a swap.
            root.GetComponent<MultiGveCharaStatusController>()!.Init(30001, null, change, null, create, random, null, null);
        }

        world.Step();
        // Both templates have the panel's widget on the root object itself, so one lookup serves
        // either view.
        return root.GetComponent<MultiplayRoomSelectWidget>()!;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_panel_names_the_quest_and_its_room_buttons_say_what_they_do_and_run_the_callers_actions(string view)
    {
        var runs = new List<string>();
        var panel = Open(view, () => runs.Add("create"), () => runs.Add("random"));

        panel.createBtn!.button!.onClickAction!();
        panel.randomBtn!.button!.onClickAction!();

        Assert.Equal(("Choose a room", "Battle for the Gate"), (panel.widgetTitle!.Text, panel.questTitle!.Text));
        Assert.Equal(("OK", "Create a room", "Open your own."), (panel.createBtn.buttonLabel!.Text, panel.createTitle!.Text, panel.createDesc!.Text));
        Assert.Equal(("OK", "Join at random", "Join another's."), (panel.randomBtn.buttonLabel!.Text, panel.randomTitle!.Text, panel.randomDesc!.Text));
        // Each button runs its own action exactly once, and setting up the panel runs neither.
        Assert.Equal(["create", "random"], runs);
    }

    // Which face of the switch shows: "on", "off", or something else when both or neither do.
    private static string Face(MultiplayRoomSelectWidget panel) => (panel.randomToggleOn!.SceneObject.ActiveSelf, panel.randomToggleOff!.SceneObject.ActiveSelf) switch
    {
        (true, false) => "on",
        (false, true) => "off",
        var both => both.ToString(),
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_random_join_switch_shows_the_setting_and_a_tap_on_its_face_turns_it_over_and_reports_the_new_value(string view)
    {
        var panel = Open(view, () => { }, () => { });
        var reported = new List<bool>();

        // Setting the switch up must not count as a change, which is why the report is still empty
        // when first read.
        panel.InitRandom(true, reported.Add);
        var shown = (Face(panel), reported.Count);
        // A tap goes to the face that shows: the on face turns the setting off and reports False,
        // then the off face turns it on and reports True. Joined, the two read "False,True", the
        // way .NET writes a bool.
        panel.randomToggleOn!.onClickAction!();
        var afterOn = (Face(panel), string.Join(",", reported));
        panel.randomToggleOff!.onClickAction!();

        Assert.Equal(("on", 0), shown);
        Assert.Equal(("off", "False"), afterOn);
        Assert.Equal(("on", "False,True"), (Face(panel), string.Join(",", reported)));
        Assert.Equal(("Random joiners", "ON", "OFF"), (panel.randomToggleDesc!.Text, panel.randomToggleOnText!.Text, panel.randomToggleOffText!.Text));

        // The switch stands on at this point, so the off face can only come from the new setting.
        panel.InitRandom(false, reported.Add);
        Assert.Equal("off", Face(panel));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Without_an_action_the_switch_shows_the_setting_and_its_faces_take_no_tap(string view)
    {
        var panel = Open(view, () => { }, () => { });
        // This action fails the test if it runs, so the next call must replace it without running
        // it.
        panel.InitRandom(true, _ => Assert.Fail("the earlier action ran"));

        panel.InitRandom(false, null);

        // The setting is still shown without an action; only the tapping goes away.
        Assert.Equal("off", Face(panel));
        // The handlers must be null and not merely empty, so the action from the first call is
        // gone from both faces.
        Assert.Null(panel.randomToggleOn!.onClickAction);
        Assert.Null(panel.randomToggleOff!.onClickAction);
    }
}

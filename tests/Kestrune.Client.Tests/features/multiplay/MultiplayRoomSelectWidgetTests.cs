using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gve.UI;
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
        tables.Load<MasterStoryEpisode>(new { id = 30001, episodeTitle = "Battle for the Gate" });
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["multiplay_ui_select_002"] = "Create room",
            ["multiplay_ui_select_003"] = "Random join",
            ["multiplay_ui_matching_001"] = "Random matching: {0}",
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
            root.GetComponent<MultiplayRoomSelectController>()!.Init(null, 30001, change, create, random);
        }
        else
        {
            root = MultiGveCharaStatusController.BuildTemplate();
            root.GetComponent<MultiGveCharaStatusController>()!.Init(30001, null, change, null, create, random, null, null);
        }

        world.Step();
        return root.GetComponent<MultiplayRoomSelectWidget>()!;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_panel_names_the_quest_and_its_room_buttons_run_the_callers_actions(string view)
    {
        var runs = new List<string>();
        var panel = Open(view, () => runs.Add("create"), () => runs.Add("random"));

        panel.createBtn!.button!.onClickAction!();
        panel.randomBtn!.button!.onClickAction!();

        Assert.Equal("Battle for the Gate", panel.questTitle!.Text);
        Assert.Equal(("Create room", "Random join"), (panel.createBtn.buttonLabel!.Text, panel.randomBtn.buttonLabel!.Text));
        Assert.Equal(["create", "random"], runs);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_random_matching_setting_flips_on_a_tap_and_reports_only_real_changes(string view)
    {
        var panel = Open(view, () => { }, () => { });
        var reported = new List<bool>();

        panel.InitRandom(true, reported.Add);
        Assert.Empty(reported);
        Assert.Equal("Random matching: ON", panel.randomToggle!.buttonLabel!.Text);

        panel.randomToggle.button!.onClickAction!();
        Assert.Equal([false], reported);
        Assert.False(panel.randomApply);
        Assert.Equal("Random matching: OFF", panel.randomToggle.buttonLabel!.Text);

        panel.randomToggle.button.onClickAction!();
        Assert.Equal([false, true], reported);
    }
}

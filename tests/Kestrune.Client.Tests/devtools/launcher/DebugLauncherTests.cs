/*
 * Checks the developer launcher: its menu layout, its sliding panel, the ways it closes, and the
 * lists and scenes its entries open. Each test starts in a home scene with developer tools
 * registered and gets a launcher through the Open helper, which by default steps the world until
 * the panel has slid in. Entries are found by their label and run by calling the button's
 * callback, after which more steps let the launcher slide out and go. Layout tests use a separate
 * widget copy that no menu has filled, and RecordingWindows stands in for the tool windows.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Composition;
using Kestrune.DevTools.Launcher;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.DevTools.Launcher;

public sealed class DebugLauncherTests : IDisposable
{
    /// <summary>
    /// Adds the back key's step to the world, so that the Escape taps in Back are acted on.
    /// </summary>
    private readonly ShellWorld shell = new(extra: _ => BackKeyStep.Add());

    public DebugLauncherTests()
    {
        // Developer mode has to be on here, since Open returns null without it; one test turns it
        // off again.
        DeveloperBuild.IsOn = true;
        DeveloperTools.Register(shell.Engine);
        shell.Enter(new FakeScene(SceneType.Home));
    }

    public void Dispose() => shell.Dispose();

    [Fact]
    public void The_menu_has_its_33_entries_in_order_in_lines_of_11()
    {
        // The labels the text table gives come from it, not from the menu's code.
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
        {
            [DebugLauncherController.FreeStorageLabelKey] = "Storage left",
            [DebugLauncherController.GoBattleLabelKey] = "Battle now",
            [DebugLauncherController.SoldierMeshCacheLabelKey] = "Mesh cache",
            [DebugLauncherController.ExpeditionResetLabelKey] = "Reset expeditions",
        });
        // Opened only after the texts are set, because the four labels are taken from the table
        // when the menu is built.
        var launcher = Open();
        var widget = launcher.debugLauncherWidget!;

        Assert.Equal(33, widget.buttons.Count);
        Assert.Equal(3, widget.containers.Count);
        // Children are counted by the button name, so anything else placed in a line does not
        // disturb the count.
        Assert.Equal(new[] { 11, 11, 11 }, widget.containers.Select(c => c.SceneObject.Transform.Children.Count(t => t.SceneObject.Name == DebugLauncherWidget.ButtonName)));
        // The first line has its own height and each further line adds 200, so three lines add
        // 400. The Y position is minus half the height and so has to move as the background grows.
        Assert.Equal(DebugLauncherWidget.FirstLineHeight + 400, widget.bgPanel!.SizeDelta.Y);
        Assert.Equal(-(DebugLauncherWidget.FirstLineHeight + 400) / 2, widget.bgPanel.AnchoredPosition.Y);
        Assert.Equal(
            new[] { "Debug Setting", "Storage left", "Battle now", "Mesh cache", "CDN error", "no exist asset download", "core profile", "StaffRoll", "Tutorial", "Sever API", "stage select" },
            Labels(widget).Take(11));
        // The first label of this second line comes from the text table, like the three in the
        // first line.
        Assert.Equal(new[] { "Reset expeditions", "TitleIn", "WebView", "Check Date", "EventRankingReward", "NewVersion", "Chara Test", "Weapon Test", "EventQuest Check", "Storyboard Check", "Lobby" }, Labels(widget).Skip(11).Take(11));
        Assert.Equal(
            new[] { "MultiGveLobby", "DebugTime", "DebugAddPresent", "DebugEditCharacter", "DebugEditWeapon", "DebugStoryProgress", "DebugPlayerProfileEdit", "DebugResetHistoryGacha", "DebugComebackCampaign", "DebugSafeArea", "Viewer" },
            Labels(widget).Skip(22));
        // The item the buttons are modelled on must stay hidden, or it would show as an extra
        // entry.
        Assert.False(widget.item!.SceneObject.ActiveSelf);
    }

    // (entries; lines, buttons on the last line, growth of the background)
    [Theory]
    [InlineData(1, 1, 1, 0f)]
    [InlineData(11, 1, 11, 0f)]
    [InlineData(12, 2, 1, 200f)]
    [InlineData(22, 2, 11, 200f)]
    [InlineData(23, 3, 1, 400f)]
    public void Each_eleven_entries_fill_a_line_and_each_extra_line_grows_the_background(int count, int lines, int last, float growth)
    {
        // Each pair of cases sits at the edge of a line: 11 entries still fit on one, while the
        // 12th opens a second with one button and adds 200. The 23rd opens a third and brings the
        // growth to 400.
        var launcher = Open();
        var widget = FreshWidget(launcher);
        // Growth is measured from the height the template came with, so the cases do not depend on
        // that height.
        var before = widget.bgPanel!.SizeDelta.Y;

        widget.Init(Enumerable.Range(0, count).Select(i => new DebugLauncherWidget.Item("e" + i, () => { })).ToList());

        Assert.Equal(lines, widget.containers.Count);
        // Only active buttons on the last line count, so an inactive one left in the line would
        // not pass for an entry.
        Assert.Equal(last, widget.containers[^1].SceneObject.Transform.Children.Count(t => t.SceneObject.Name == DebugLauncherWidget.ButtonName && t.SceneObject.ActiveSelf));
        Assert.Equal(before + growth, widget.bgPanel.SizeDelta.Y);
    }

    [Fact]
    public void An_empty_list_lays_out_nothing()
    {
        var widget = FreshWidget(Open());
        var before = widget.bgPanel!.SizeDelta;

        // An empty list and null must both leave the widget as it was, with no buttons and the
        // background at its old size.
        widget.Init([]);
        widget.Init(null);

        Assert.Empty(widget.buttons);
        Assert.Equal(before, widget.bgPanel.SizeDelta);
    }

    [Fact]
    public void The_panel_slides_in_from_the_top_in_a_tenth_of_a_second_and_out_again_and_the_view_goes()
    {
        // Opened without steps, so the panel is seen at its starting place above the screen before
        // the slide has moved it.
        var launcher = Open(step: false);
        var panel = (RectTransform)launcher.debugLauncherWidget!.Transform;

        Assert.Equal(launcher.top, panel.AnchoredPosition);
        shell.World.Step();
        // After one frame the panel must be strictly between its two ends; a jump straight to the
        // target would fail here.
        Assert.InRange(panel.AnchoredPosition.Y, 1f, launcher.top.Y - 1f);
        shell.World.Steps(7);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        // The second call comes while the first is still closing the launcher and must do no harm:
        // the panel still ends at the top and the view goes once.
        launcher.Close();
        launcher.Close();
        shell.World.Steps(10);
        Assert.Equal(launcher.top, panel.AnchoredPosition);
        Assert.False(EngineObject.Exists(launcher));
        Assert.Null(shell.Views.GetView(DebugLauncherController.ViewName));
    }

    [Fact]
    public void The_close_button_and_the_modal_background_close_the_launcher()
    {
        var launcher = Open();
        launcher.debugLauncherWidget!.closeButton!.onUpAction!();
        shell.World.Steps(10);
        Assert.False(EngineObject.Exists(launcher));

        // A second launcher is needed because the first is gone; this one is closed by a tap on
        // the background behind it.
        launcher = Open();
        Assert.NotNull(launcher.modalBackground);
        launcher.modalBackground!.GetComponent<Kestrune.UI.Widgets.UIModalBG>()!.button!.onUpAction!();
        shell.World.Steps(10);
        Assert.False(EngineObject.Exists(launcher));
    }

    /// <summary>
    /// The ways of closing that the back key test goes through; each value selects one branch of
    /// its switch.
    /// </summary>
    public enum Closing
    {
        BackKey,
        CloseButton,
        Entry,
    }

    // However the launcher goes, the back key first closes it and then finds the screen's own way back where it was.
    [Theory]
    [InlineData(Closing.BackKey)]
    [InlineData(Closing.CloseButton)]
    [InlineData(Closing.Entry)]
    public void The_back_key_closes_the_launcher_first_and_then_takes_the_screens_own_way_back(Closing way)
    {
        var ran = new List<string>();
        // Registered before the launcher opens, so the launcher's own handler comes later and has
        // to take the key first.
        shell.Manager.currentScene!.RegisterOnBack(() => ran.Add("screen"));
        var launcher = Open();

        switch (way)
        {
            case Closing.BackKey:
                Back();
                break;
            case Closing.CloseButton:
                launcher.debugLauncherWidget!.closeButton!.onUpAction!();
                break;
            case Closing.Entry:
                // Running an entry closes the launcher too, so it must give up its hold on the
                // back key just as the close button does.
                Press(launcher, "Tutorial");
                break;
        }

        shell.World.Steps(10);
        Assert.False(EngineObject.Exists(launcher));
        // In the back key case this shows that one press is used up by the launcher and does not
        // also reach the screen.
        Assert.Empty(ran);
        // No popup may be open either, which would mean the key had gone on to some other handler.
        Assert.Null(shell.Views.GetView(Kestrune.UI.Layers.PopupController.ViewName));

        // With the launcher gone, the next press must find the screen's handler, and run it once.
        Back();
        Assert.Equal(["screen"], ran);
    }

    [Fact]
    public void Outside_a_developer_build_the_launcher_does_not_open()
    {
        // The tools are already registered by the constructor, so this shows that Open itself
        // looks at the flag when it is called.
        DeveloperBuild.IsOn = false;

        Assert.Null(DebugLauncherController.Open());
        Assert.Null(shell.Views.GetView(DebugLauncherController.ViewName));
    }

    [Fact]
    public void Entries_whose_tool_is_missing_show_disabled_and_the_windows_entries_wait_for_their_windows()
    {
        // Empty, so the nine window entries are the only ones expected to be disabled.
        var missing = Array.Empty<string>();
        var windows = new[] { "Debug Setting", "DebugTime", "DebugAddPresent", "DebugEditCharacter", "DebugEditWeapon", "DebugStoryProgress", "DebugPlayerProfileEdit", "DebugResetHistoryGacha", "DebugComebackCampaign" };
        Assert.IsType<DebugLauncherWindows>(shell.Engine.Services.Get<IDebugLauncherWindows>());
        // Removed before the menu is built, because whether an entry is enabled follows from the
        // service present at that time.
        shell.Engine.Services.Remove<IDebugLauncherWindows>();
        var widget = Open().debugLauncherWidget!;

        // Both sides are sorted, as only the set of disabled labels matters and not their place in
        // the menu.
        Assert.Equal(missing.Concat(windows).Order(), Disabled(widget).Order());

        var opened = new RecordingWindows();
        shell.Engine.Services.Set<IDebugLauncherWindows>(opened);
        // The first launcher is still open with its entries disabled, so fresh removes it and the
        // menu is built again with the service in place.
        var launcher = Open(fresh: true);
        Assert.Equal(missing.Order(), Disabled(launcher.debugLauncherWidget!).Order());

        // The entry must call its own window, recorded as "time", and then close the launcher like
        // any other entry.
        Press(launcher, "DebugTime");
        Assert.Equal(new[] { "time" }, opened.opened);
        shell.World.Steps(10);
        Assert.False(EngineObject.Exists(launcher));
    }

    [Fact]
    public void The_tips_list_has_all_first_then_the_fifteen_occasions_named_from_one()
    {
        var list = Open().MakeTutorialList()!;

        // Sixteen rows named "0" to "15": "0" is the "All" row, and the fifteen occasions follow
        // from "1", which shows as "None".
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), list.rowList.Select(r => r.Name));
        Assert.Equal(
            new[] { "All", "None", "Story1", "Story2", "Story3", "Story4", "Story7", "Story18", "FirstStoryScene", "FirstEditDeckScne", "FirstUpgradeCharacterScene", "FirstUpgradeWeaponScene", "FirstSaleWeaponScene", "FirstShopScene", "FirstWeaponGachaScene", "FirstAppearCharacterQuest" },
            list.rowList.Select(r => r.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text));
    }

    [Fact]
    public void The_viewer_entry_opens_the_list_of_the_viewers_the_benches_the_sprite_test_and_the_soldier_viewer_and_closes_the_launcher()
    {
        var launcher = Open();

        Press(launcher, DebugViewerList.Label);
        shell.World.Steps(10);

        // The entry leads to a list under its own view name, and that list must be there after the
        // launcher has gone.
        var list = Assert.IsType<DebugController>(shell.Views.GetView(DebugController.ViewerViewName));
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, list.rowList.Select(r => r.Name));
        Assert.Equal(
            new[] { "Model Viewer", "Action Viewer", "Mock Battle Performance", "Skill Bonus Orb", "Sprite and Icon Test", "Model Viewer (Soldiers)" },
            list.rowList.Select(r => r.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text));
        Assert.False(EngineObject.Exists(launcher));
    }

    [Fact]
    public void A_second_init_of_a_list_leaves_only_its_own_rows_and_a_tap_outside_removes_the_list()
    {
        var list = Open().MakeServerAPIList()!;
        // The list starts with one row, "001", which the second Init has to replace, not extend.
        Assert.Equal(new[] { "001" }, list.rowList.Select(r => r.Name));

        list.Init([new("a", "first", null), new("b", "second", null)]);
        // Gives the replaced row a step to leave the tree before the children are counted.
        shell.World.Step();

        Assert.Equal(new[] { "a", "b" }, list.rowList.Select(r => r.Name));
        // Exactly two active children means that the old row is gone and the row template itself
        // stays hidden.
        Assert.Equal(2, list.rowTemplate!.Transform.Parent!.Children.Count(t => t.SceneObject.ActiveSelf));

        // The background outside the list acts as a button; its callback removes the list on the
        // following step.
        list.debugMenuListWidget!.debugOutBg!.onUpAction!();
        shell.World.Step();
        Assert.False(EngineObject.Exists(list));
    }

    // (entry, the scene it opens)
    [Theory]
    [InlineData("WebView", typeof(Kestrune.DevTools.WebView.WebViewTestScene))]
    [InlineData("EventQuest Check", typeof(Kestrune.DevTools.Checks.EventQuestTestScene))]
    [InlineData("Storyboard Check", typeof(Kestrune.DevTools.Storyboard.StoryboardTestScene))]
    [InlineData("Lobby", typeof(Kestrune.DevTools.Lobbies.LobbyScene))]
    [InlineData("MultiGveLobby", typeof(Kestrune.DevTools.Lobbies.MultiGveTestLobby))]
    public void The_test_scene_entries_open_their_scenes(string label, Type scene)
    {
        // Pressing the entry only asks for the scene; RunChange carries the change out, and
        // currentScene is compared after it.
        Press(Open(), label);
        shell.RunChange();

        Assert.IsType(scene, shell.Manager.currentScene);
    }

    /// <summary>
    /// Taps Escape as real input instead of calling a handler, then steps twice so that the key is
    /// read and acted on.
    /// </summary>
    private void Back()
    {
        shell.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        shell.World.Steps(2);
    }

    /// <summary>
    /// With step false the caller sees the launcher before its slide has begun. With fresh true a
    /// launcher that is still open is removed first, with one step for it to go, so that the menu
    /// is built anew. Where Open gives null, as outside a developer build, the caller fails when it
    /// uses the result.
    /// </summary>
    private DebugLauncherController Open(bool step = true, bool fresh = false)
    {
        if (fresh && shell.Views.GetView(DebugLauncherController.ViewName) is { } old)
        {
            shell.Views.RemoveView(old);
            shell.World.Step();
        }

        var launcher = DebugLauncherController.Open()!;
        if (step)
        {
            shell.World.Steps(10);
        }

        return launcher;
    }

    /// <summary>
    /// Makes another copy of the launcher's template and returns its widget, on which Init has not
    /// been called. The open launcher's widget would already hold the 33 entries. Inactive objects
    /// are included in the search.
    /// </summary>
    private DebugLauncherWidget FreshWidget(DebugLauncherController launcher)
    {
        var copy = shell.Engine.Templates.Instantiate(UIManager.GetUIPath(DebugLauncherController.ViewName));
        return copy.GetComponentInChildren<DebugLauncherWidget>(includeInactive: true)!;
    }

    /// <summary>
    /// Gives the labels in the order of the button list. It is evaluated on use, so it reflects the
    /// buttons at that moment.
    /// </summary>
    private static IEnumerable<string> Labels(DebugLauncherWidget widget) =>
        widget.buttons.Select(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text);

    /// <summary>
    /// The labels of the buttons that cannot be pressed, which is how an entry without its tool
    /// shows.
    /// </summary>
    private static IEnumerable<string> Disabled(DebugLauncherWidget widget) =>
        widget.buttons.Where(b => !b.Interactable).Select(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text);

    /// <summary>
    /// Calls the button's callback directly, without a tap or a check that it is enabled. Single
    /// throws if no button or more than one has the label, so a renamed or doubled entry fails the
    /// test.
    /// </summary>
    private static void Press(DebugLauncherController launcher, string label) =>
        launcher.debugLauncherWidget!.buttons.Single(b => b.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!.Text == label).onUpAction!();

    /// <summary>
    /// Notes which window was asked for and drops the callbacks, so a test sees that an entry
    /// reached its window but nothing is ever confirmed in it.
    /// </summary>
    private sealed class RecordingWindows : IDebugLauncherWindows
    {
        public List<string> opened { get; } = new();

        public void OpenDebugSetting() => opened.Add("setting");

        public void OpenDebugTime(Action<bool, bool, DateTimeOffset, DateTimeOffset> onOk) => opened.Add("time");

        public void OpenAddPresent(Action<int, int, int> onOk) => opened.Add("present");

        public void OpenEditCharacter(Action<int, IReadOnlyDictionary<int, int>> onOk) => opened.Add("character");

        public void OpenEditWeapon(Action<int, IReadOnlyList<int>> onOk) => opened.Add("weapon");

        public void OpenManageStoryProgress(Action<int> onClearStory, Action<int> onClearUpToStory, Action<int> onStartStoryProgress, Action onRemoveAllProgress) => opened.Add("story");

        public void OpenEditPlayerProfile(Action<int, int, int> onOk) => opened.Add("profile");

        public void OpenResetHistoryGacha(Action<int> onOk) => opened.Add("gacha");

        public void OpenComebackCampaign(Action<DateTimeOffset> onOkEditTime, Action<int> onEditBonusStatusDay, Action onBecomeComebackUser, Action onResetComebackLoginBonus, Action onRestartGame) => opened.Add("comeback");
    }
}

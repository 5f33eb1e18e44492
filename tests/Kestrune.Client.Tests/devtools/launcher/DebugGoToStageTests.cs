/*
 * Checks the developer panel that takes a quest id and the local web page from which an id can be
 * picked. The constructor loads three quests with their episodes and titles, and OpenPanel builds
 * a panel whose host callback adds to the accepted list. An id moves in two stages: a picked row
 * only fills the input field, and ClickGoToBattle then checks it, stores it as a preference and
 * hands it to the host. The tests therefore look at the field, the preference, the accepted list
 * and the open views separately.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Launcher;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Platform.WebView;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.DevTools.Launcher;

public sealed class DebugGoToStageTests : IDisposable
{
    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables;
    /// <summary>
    /// Receives each id the panel passes to its host, so an empty list means that nothing was
    /// accepted.
    /// </summary>
    private readonly List<int> accepted = new();

    public DebugGoToStageTests()
    {
        shell.Enter(new FakeScene(SceneType.Home));
        tables = new LoadedTables();

        // Quests 10 and 11 share stage 7, whose later episode names it; quest 1234's episode has no Japanese title.
        tables.Load<MasterQuest>(new { id = 10, stageId = 7 }, new { id = 1234, stageId = 50 }, new { id = 11, stageId = 7 });
        tables.Load<MasterStoryEpisode>(
            new { id = 1, masterQuestId = 10, episodeTitle = "title_a" },
            new { id = 2, masterQuestId = 11, episodeTitle = "title_b" },
            new { id = 3, masterQuestId = 1234, episodeTitle = "title_none" });
        tables.Load<MasterText>(new { id = "title_a", japanese = "Fort" }, new { id = "title_b", japanese = "<b>Gate</b> & \"Wall\"" }, new { id = "title_none", japanese = "" });
        // The local web view loads from this folder, so a test can put a second page there and
        // open it as a local one.
        WebViewRegistry.LocalRoot = FileUtility.PersistentDataPath;
    }

    public void Dispose()
    {
        tables.Dispose();
        shell.Dispose();
    }

    [Fact]
    public void The_page_lists_every_quest_in_table_order_labelled_by_its_stage_s_latest_titled_episode_or_its_id()
    {
        // BuildList returns only the list items, so they are wrapped in a list element before
        // parsing.
        var page = WebPageParser.Parse("<ul>" + DebugGoToStage.BuildList() + "</ul>", new Uri("file:///stages.html"));
        var links = page.Blocks.Where(b => b.Kind == WebBlockKind.Link).ToList();

        // Quest 10's own episode is titled "Fort", but quest 11's later episode names the stage
        // they share, so both get the "Gate" title. Quest 1234 has only an empty title and falls
        // back to its id. The parser has decoded the text, so the tags appear here as plain
        // characters.
        Assert.Equal(new[] { "<b>Gate</b> & \"Wall\"(10)", "1234(1234)", "<b>Gate</b> & \"Wall\"(11)" }, links.Select(l => l.Text));
        Assert.Equal(new[] { "10", "1234", "11" }, links.Select(l => SelectedId(l.Target!)));
    }

    [Fact]
    public void Every_label_is_html_encoded_so_a_title_cannot_add_markup_to_the_page()
    {
        var list = DebugGoToStage.BuildList();

        Assert.DoesNotContain("<b>", list, StringComparison.Ordinal);
        Assert.Contains("&lt;b&gt;Gate&lt;/b&gt; &amp; &quot;Wall&quot;(10)", list, StringComparison.Ordinal);
        // Each line that is not empty must be one entry with a command link; any other line in the
        // list fails here.
        Assert.All(list.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("      <li><a href=\"command:", line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_start_shows_0_and_writes_the_page_from_the_template()
    {
        var stage = OpenPanel();

        Assert.Equal("0", stage.inputField!.Text);
        // The file is already there once the panel has opened, before anyone asks for the page,
        // and the list stands where the template had its marker.
        var written = FileUtility.ReadText(DebugGoToStage.PagePath)!;
        Assert.DoesNotContain(DebugGoToStage.Marker, written, StringComparison.Ordinal);
        Assert.Contains(DebugGoToStage.BuildList(), written, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("999")]
    public void A_text_that_is_no_quest_id_leaves_the_panel_open_and_the_preference_unchanged(string typed)
    {
        // The three cases are a text that is no number, an empty field, and a number for which the
        // table has no quest.
        var stage = OpenPanel();
        stage.inputField!.Text = typed;

        stage.ClickGoToBattle();
        shell.World.Step();

        Assert.Empty(accepted);
        // HasKey shows that nothing was stored at all, which reading the value could not tell from
        // a default.
        Assert.False(PlayerPrefs.HasKey(DebugGoToStage.PrefsKey));
        Assert.True(EngineObject.Exists(stage.rootCanvas));
    }

    [Fact]
    public void An_accepted_id_is_remembered_closes_the_panel_and_goes_to_the_host()
    {
        var stage = OpenPanel();
        stage.inputField!.Text = "1234";

        stage.ClickGoToBattle();
        shell.World.Step();

        Assert.Equal([1234], accepted);
        Assert.Equal(1234, PlayerPrefs.GetInt(DebugGoToStage.PrefsKey));
        Assert.False(EngineObject.Exists(stage.rootCanvas));
        // A new panel starts from the stored id, where a first start shows 0.
        Assert.Equal("1234", OpenPanel().inputField!.Text);
    }

    [Fact]
    public void Without_a_host_the_go_button_does_nothing()
    {
        var stage = OpenPanel();
        // Id 10 is a quest in the table, so the missing callback is the only thing that can stop
        // the button here.
        stage.onClick = null;
        stage.inputField!.Text = "10";

        stage.ClickGoToBattle();

        Assert.False(PlayerPrefs.HasKey(DebugGoToStage.PrefsKey));
        Assert.True(EngineObject.Exists(stage.rootCanvas));
    }

    [Fact]
    public void Picking_a_row_fills_the_field_and_closes_the_page_without_accepting_the_id()
    {
        var stage = OpenPanel();
        stage.ShowDebugStagesHtml();
        shell.World.Steps(2);
        // The page opens as a separate view, and the rows are read from the page its local web
        // view has loaded.
        var view = (WebViewController)shell.Views.GetView(WebViewController.ViewName)!;
        var host = (LocalWebView)view.webView!.webView!;
        var row = host.Page!.Blocks.First(b => b.Kind == WebBlockKind.Link && b.Text == "1234(1234)");

        host.Follow(row.Target!);
        shell.World.Steps(2);

        Assert.Equal("1234", stage.inputField!.Text);
        Assert.Null(shell.Views.GetView(WebViewController.ViewName));
        // Picking must not go further than the field: neither the host nor the preference may see
        // the id until the go button is pressed.
        Assert.Empty(accepted);
        Assert.False(PlayerPrefs.HasKey(DebugGoToStage.PrefsKey));
    }

    [Fact]
    public void A_choice_from_any_other_page_is_not_taken()
    {
        var stage = OpenPanel();
        stage.ShowDebugStagesHtml();
        shell.World.Steps(2);
        var view = (WebViewController)shell.Views.GetView(WebViewController.ViewName)!;
        var host = (LocalWebView)view.webView!.webView!;

        // Another local page of the data folder, holding the same command link, sends nothing.
        var other = Path.Combine(FileUtility.PersistentDataPath, "other.html");
        File.WriteAllText(other, "<a href=\"" + DebugGoToStage.SelectLink("10") + "\">pick</a>");
        Assert.True(host.Load(new Uri(other).AbsoluteUri));
        host.Follow(host.Page!.Blocks.Single(b => b.Kind == WebBlockKind.Link).Target!);

        // A command that reaches the handler while another page shows is ignored too.
        view.webView.OnMessage(DebugGoToStage.SelectLink("11")["command:".Length..]);
        shell.World.Steps(2);

        // Had either command been taken, the field would hold 10 or 11 and the page's view would
        // have closed, as it does after a real pick.
        Assert.Equal("0", stage.inputField!.Text);
        Assert.NotNull(shell.Views.GetView(WebViewController.ViewName));
    }

    /// <summary>
    /// Callable more than once in a test, as when a second panel is opened to read the stored id.
    /// The callback is set before the step, and the panel has run one frame by the time the caller
    /// reads its field.
    /// </summary>
    private DebugGoToStage OpenPanel()
    {
        DebugStageListTemplate.Register(shell.Engine.Templates);
        var root = shell.Engine.Templates.Instantiate(DebugStageListTemplate.Path, shell.Views.Container!.Transform);
        var stage = root.GetComponent<DebugGoToStage>()!;
        stage.onClick = accepted.Add;
        shell.World.Step();
        return stage;
    }

    /// <summary>
    /// A link is "command:" followed by an escaped JSON array holding exactly one object. For quest
    /// 10 its "cmd" is SelectCommand and its "url" is the string "10", which is returned.
    /// </summary>
    private static string SelectedId(string target)
    {
        Assert.StartsWith("command:", target, StringComparison.Ordinal);
        var command = Assert.Single(JsonNode.Parse(Uri.UnescapeDataString(target["command:".Length..]))!.AsArray())!;
        Assert.Equal(DebugGoToStage.SelectCommand, command["cmd"]!.GetValue<string>());
        return command["url"]!.GetValue<string>();
    }
}

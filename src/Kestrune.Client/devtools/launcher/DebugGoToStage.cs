using System.Globalization;
using System.Net;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The stage jump panel: remembers the last quest id, takes a typed one or one picked from a generated page listing
/// every quest with its episode's title, and hands an id that names a quest to <see cref="onClick"/>. The page's
/// choice is taken only from the page itself.
/// </summary>
public sealed class DebugGoToStage : Component
{
    public const string RootPath = "debugStageSelect";
    public const string PrefsKey = "DebugGoToStageId";
    public const string TemplateResource = "Develop/debug_selection_list";
    public const string Marker = "<!-- SELECTION_LIST -->";
    public const string PagePath = "ext://debug_stages.html";
    public const string SelectCommand = "system.select";

    public SceneObject? rootCanvas;
    public TextInput? inputField;
    public Action<int>? onClick;

    public static int stageId
    {
        get => EngineServices.State<Remembered>().id;
        private set => EngineServices.State<Remembered>().id = value;
    }

    /// <summary>The page's list: one line per quest in table order, labelled with its stage's episode title (HTML-encoded) or its id.</summary>
    public static string BuildList()
    {
        var titles = new Dictionary<int, string>();
        foreach (var episode in (IEnumerable<StoryEpisode.Element>?)MasterStoryEpisode.instance ?? [])
        {
            if (MasterText.ExistsJapanese(episode.episodeTitle) && MasterQuest.Get(episode.masterQuestId) is { } quest)
            {
                titles[quest.stageId] = MasterText.Localize(episode.episodeTitle);
            }
        }

        var list = new StringBuilder();
        foreach (var quest in (IEnumerable<Quest.Element>?)MasterQuest.instance ?? [])
        {
            var id = quest.id.ToString(CultureInfo.InvariantCulture);
            var label = titles.TryGetValue(quest.stageId, out var title) ? title : id;
            list.Append("      <li><a href=\"").Append(SelectLink(id)).Append("\">")
                .Append(WebUtility.HtmlEncode(label)).Append('(').Append(id).Append(")</a></li>\n");
        }

        return list.ToString();
    }

    /// <summary>The page command that picks <paramref name="id"/>, as a link this program's web view follows.</summary>
    public static string SelectLink(string id) =>
        "command:" + Uri.EscapeDataString(new JsonArray(new JsonObject { ["cmd"] = SelectCommand, ["url"] = id }).ToJsonString());

    /// <summary>The address the web view loads for the generated page.</summary>
    public static string? PageAddress => ModalWindowLWebViewWidget.ApplyUrlRules(PagePath, allowBlank: false);

    public void ShowDebugStagesHtml()
    {
        if (UIManager.instance.AddView(WebViewController.ViewName) is not WebViewController view)
        {
            return;
        }

        view.Init(70, 50, 70, 50, PagePath, true);
        var address = PageAddress;
        if (address is null || view.webView is not { } page)
        {
            return;
        }

        page.webView?.AllowCommandsFrom(address);
        page.AddHandler(SelectCommand, command =>
        {
            // Only the generated page may pick: another page the view reached sends nothing here.
            if (page.webView?.Url != address)
            {
                Debug.LogWarning("ignored a stage choice from another page: {0}", page.webView?.Url ?? string.Empty);
                return;
            }

            if (command["url"] is JsonValue value && value.TryGetValue<string>(out var text) && inputField is not null)
            {
                inputField.Text = text;
            }

            UIManager.instance.RemoveView(view);
        });
    }

    public void ClickGoToBattle()
    {
        if (onClick is null || inputField is null || !EngineObject.Exists(inputField))
        {
            return;
        }

        if (!int.TryParse(inputField.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || MasterQuest.Get(id) is null)
        {
            return;
        }

        PlayerPrefs.SetInt(PrefsKey, id);
        stageId = id;
        if (rootCanvas is not null && EngineObject.Exists(rootCanvas))
        {
            rootCanvas.SetActive(false);
            rootCanvas.Destroy();
        }

        onClick(id);
    }

    protected override void Start()
    {
        rootCanvas = UIManager.instance.Container?.Transform.Find(RootPath)?.SceneObject;
        stageId = PlayerPrefs.GetInt(PrefsKey, 0);
        if (inputField is not null)
        {
            inputField.Text = stageId.ToString(CultureInfo.InvariantCulture);
        }

        var template = Engine.Resources.LoadText(TemplateResource);
        if (template is null)
        {
            Debug.LogError("the stage list template {0} is missing", TemplateResource);
            return;
        }

        FileUtility.WriteText(PagePath, template.Replace(Marker, BuildList(), StringComparison.Ordinal));
    }

    private sealed class Remembered
    {
        public int id;
    }
}

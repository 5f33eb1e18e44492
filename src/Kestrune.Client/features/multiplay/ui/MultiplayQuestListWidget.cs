using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The open multiplayer story parts, one banner row each in list order, with the random-join and room-search
/// buttons; every row's time left is refreshed once a second of real time.
/// </summary>
public sealed class MultiplayQuestListWidget : Widget
{
    public const string NormalTabKey = "multiplay_ui_top_tab_001";
    public const float UPDATE_INTERVAL = 1.0f;

    public UIText? onNormalLabel;
    public CommonButtonWidget? randomButton;
    public UIText? randomText1;
    public UIText? randomText2;
    public CommonButtonWidget? searchButton;
    public UIText? searchText1;
    public UIText? searchText2;
    public UIEventQuestQuestItem? questItem;
    public UIScrollView? scrollViewNormal;
    public RectTransform? listContainerNormal;
    public float lastUpdateTime;

    public List<UIEventQuestQuestItem> questItemList { get; } = [];

    public enum MultiType
    {
        None = 0,
        Normal = 1,
        Daily = 2,
        Limited = 3,
    }

    /// <summary>One row per part id in the order given; a tapped row hands its part id to <paramref name="onTapAction"/>.</summary>
    public void Init(IReadOnlyList<int> masterStoryPartIds, Action<int>? onTapAction, Action? random, Action? search)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPartIds);
        foreach (var made in questItemList)
        {
            // Destruction waits for the end of the frame; the old row must not show until then.
            made.SceneObject.SetActive(false);
            Engine.Destroy(made.SceneObject);
        }

        questItemList.Clear();
        questItem?.SceneObject.SetActive(false);
        foreach (var id in masterStoryPartIds)
        {
            if (questItem is null || listContainerNormal is null)
            {
                break;
            }

            var copy = Engine.Instantiate(questItem.SceneObject, listContainerNormal);
            copy.Name = "questItem_" + id;
            var row = copy.GetComponent<UIEventQuestQuestItem>()!;
            row.Init(id, onTapAction);
            // The banner picture carries the part's name; the text stands in while it loads or when it is missing.
            if (copy.Transform.Find("title")?.SceneObject.GetComponent<UIText>() is { } title)
            {
                title.Text = MasterStoryPart.Get(id) is { } part ? MasterText.Localize(part.partTitle) : string.Empty;
            }

            copy.SetActive(true);
            copy.Transform.SetAsLastSibling();
            questItemList.Add(row);
        }

        if (scrollViewNormal is not null && listContainerNormal is not null)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollViewNormal, listContainerNormal));
        }

        SetText(onNormalLabel, NormalTabKey);
        SetText(randomText1, "multiplay_ui_top_button_001");
        SetText(randomText2, "multiplay_ui_top_button_002");
        SetText(searchText1, "multiplay_ui_top_button_003");
        SetText(searchText2, "multiplay_ui_top_button_004");
        if (randomButton?.button is { } r)
        {
            r.onClickAction = random;
        }

        if (searchButton?.button is { } s)
        {
            s.onClickAction = search;
        }
    }

    /// <summary>Loads the banner of every row of a multiplayer part; the kind does not narrow the rows.</summary>
    public void LoadBanner(MultiType type)
    {
        foreach (var row in MultiplayRows())
        {
            row.LoadBanner();
        }
    }

    public void UnloadBanner(MultiType type)
    {
        foreach (var row in MultiplayRows())
        {
            row.UnloadBanner();
        }
    }

    protected override void Update() =>
        UIEventQuestQuestItem.RefreshTimeLeft(questItemList, ref lastUpdateTime, (float)Engine.Time.RealtimeSinceStartup, UPDATE_INTERVAL);

    private IEnumerable<UIEventQuestQuestItem> MultiplayRows() =>
        questItemList.Where(row => MasterStoryPart.Get(row.masterStoryPartId) is { } part && MultiplayQuestController.IsMultiplay(part.type));

    private static void SetText(UIText? text, string key)
    {
        if (text is not null)
        {
            text.Text = MasterText.Localize(key);
        }
    }
}

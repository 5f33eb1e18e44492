/*
 * Lists a character's story episodes as rows cloned from a hidden template row. Init first
 * collects the episodes with their open and cleared flags, then InitScrollView clones, places and
 * binds a row for each. Both steps share charaQuestList, whose entries also hold the created rows
 * so that DestroyRows can remove them before a rebuild. BuildTemplate creates the panel itself,
 * and OnCloned points a copied panel at its own parts.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using CharaKit = Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.Features.Growth;

/// <summary>
/// The episodes of one character's own story part, one row each, with a start button that hands the episode to
/// the host. The rows are built once per character; <see cref="Refresh"/> redraws them.
/// </summary>
public sealed class CharaUpgradeQuestWidget : Widget
{
    /// <summary>
    /// BuildRow sizes the template with this height and InitScrollView steps by it, so both must
    /// use the same constant.
    /// </summary>
    public const float RowHeight = 130f;
    public const float RowSpacing = 10f;
    public const float RowWidth = 1000f;

    public UIText? description;
    public CanvasGroup? canvasGroup;
    public UICharaUpgradeQuestListItem? questListItem;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public CommonButtonWidget? close;
    public ICharacter? character;
    public List<CharaQuestData> charaQuestList = [];
    public bool initialized;

    /// <summary>One episode of the list: its row, whether rank and level allow it, and whether it is done.</summary>
    public sealed class CharaQuestData
    {
        public StoryEpisode.Element? masterStoryEpisode;
        public UICharaUpgradeQuestListItem? listItem;
        public bool open;
        public bool cleared;
    }

    public void Init(ICharacter chara, Action<int>? onStartBattle)
    {
        // The same character object keeps its rows, its flags and the callback bound the first
        // time. The initialized flag is needed because a null character would otherwise match the
        // empty field on the first call.
        if (initialized && ReferenceEquals(chara, character))
        {
            return;
        }

        character = chara;
        initialized = true;
        // The episodes must be collected before the scroll view is built, since the rows are made
        // from charaQuestList.
        InitCharaQuestList(chara?.masterObject?.masterStoryPartId ?? 0);
        InitScrollView(onStartBattle);
    }

    public void Refresh()
    {
        // Redraws the existing rows only; the open and cleared flags of the entries stay as they
        // were when the list was built.
        foreach (var entry in charaQuestList)
        {
            entry.listItem?.Refresh();
        }
    }

    /// <summary>
    /// Reads the flags in the entries, so it answers from the last InitCharaQuestList call and is
    /// false for an empty list.
    /// </summary>
    public bool ShouldShowBadge() => charaQuestList.Any(e => e.open && !e.cleared);

    public void InitCharaQuestList(int masterStoryPartId)
    {
        // Rows go before the entries are cleared, because the entries hold the references needed
        // to destroy them.
        DestroyRows();
        charaQuestList.Clear();
        if (MasterStoryPart.Get(masterStoryPartId) is null)
        {
            return;
        }

        // A missing player or character counts as 0, so only episodes requiring no more than that
        // are open.
        var rank = GameDataManager.Instance?.player?.rank ?? 0;
        var level = character?.level ?? 0;
        var index = Player.storyIndex;
        foreach (var chapter in MasterStoryChapter.GetByMasterStoryPartId(masterStoryPartId))
        {
            foreach (var episode in MasterStoryEpisode.GetByMasterStoryChapterId(chapter.id))
            {
                // Rank and level must both reach their minimum: rank 10 and level 5 against a
                // required 10 and 6 leaves the episode closed. An episode without a node in the
                // story index counts as not cleared.
                charaQuestList.Add(new CharaQuestData
                {
                    masterStoryEpisode = episode,
                    open = rank >= episode.requiredRank && level >= episode.requiredCharacterLevel,
                    cleared = index?.GetEpisodeDataById(episode.id) is { } node && node.IsDone(),
                });
            }
        }
    }

    public void InitScrollView(Action<int>? onStartBattle)
    {
        if (questListItem is null || listContainer is null)
        {
            return;
        }

        // The template is active only while it is being copied. In the built panel it sits inside
        // the list container, so left active it would show as an extra row.
        questListItem.SceneObject.SetActive(true);
        // Does nothing when called from Init, where the entries are new, but stops a direct second
        // call from doubling the rows.
        DestroyRows();
        var y = 0f;
        foreach (var entry in charaQuestList)
        {
            var copy = Engine.Instantiate(questListItem.SceneObject, listContainer, worldPositionStays: false);
            var row = copy.GetComponent<UICharaUpgradeQuestListItem>()!;
            var rect = (RectTransform)copy.Transform;
            // With anchors and pivot at the top centre, the offset runs down from the container's
            // top edge: rows land at 0, -140, -280.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -y);
            y += RowHeight + RowSpacing;
            // The row variable is new in each pass, so each button reports its own row. The
            // episode id is read at the press, not while binding, and a null callback makes the
            // press do nothing.
            row.Init(character!, entry.masterStoryEpisode!, () => onStartBattle?.Invoke(row.masterStoryEpisodeId));
            entry.listItem = row;
            copy.SetActive(true);
        }

        // The last row has no spacing under it: three rows leave y at 420 and give a height of
        // 410. An empty list is handled apart, or the height would be -10.
        var height = charaQuestList.Count == 0 ? 0f : y - RowSpacing;
        listContainer.SizeDelta = new Vector2(listContainer.SizeDelta.X, height);
        if (scrollView is not null)
        {
            // Vertical scrolling is on only when the rows are taller than the visible area.
            scrollView.Vertical = height > ((RectTransform)scrollView.Transform).Rect.Height;
        }

        questListItem.SceneObject.SetActive(false);
    }

    private void DestroyRows()
    {
        foreach (var entry in charaQuestList)
        {
            // The row's engine object may be gone already while the reference remains, so its
            // existence is checked before it is destroyed.
            if (entry.listItem is { } row && EngineObject.Exists(row))
            {
                Engine.Destroy(row.SceneObject);
            }

            entry.listItem = null;
        }
    }

    /// <summary>
    /// After a copy the fields still refer to the original's parts; Map exchanges them for their
    /// counterparts in the copy. The list is replaced by a new one, so that the copy cannot destroy
    /// or redraw rows belonging to the original.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        description = context.Map(description);
        canvasGroup = context.Map(canvasGroup);
        questListItem = context.Map(questListItem);
        listContainer = context.Map(listContainer);
        scrollView = context.Map(scrollView);
        close = context.Map(close);
        charaQuestList = [];
    }

    /// <summary>The panel over the upgrade screen: a plate, the episode list and a close button; hidden at first.</summary>
    public static CharaUpgradeQuestWidget BuildTemplate(SceneObject parent)
    {
        // Below the tab row and above the Quests button that opens it, so both stay in sight and in reach.
        var group = GrowthTemplateKit.Panel(parent, "charaQuestWidget", new Vector2(1100, 690), new Vector2(400, -45));
        var panel = group.SceneObject;
        var widget = panel.AddComponent<CharaUpgradeQuestWidget>();
        widget.canvasGroup = group;
        // Touches on the plate stay on the panel.
        panel.GetComponent<UIImage>()!.RaycastTarget = true;
        widget.description = CharaKit.Text(panel, "description", new Vector2(800, 50), new Vector2(-130, 300), 30, TextAnchor.MiddleLeft, "Character quests");
        widget.close = CharaKit.Button(panel, "close", new Vector2(440, 300), "Close", ButtonType.Sub, ButtonSize.S);
        // The view is 40 units wider than a row, which leaves 20 on either side of the centred
        // rows.
        var (view, content) = Kestrune.UI.Modal.ModalWindowMSkillDetailTemplate.ScrollList(panel, "scrollView", "listContainer", new Vector2(RowWidth + 40, 580), new Vector2(0, -45));
        widget.scrollView = view;
        widget.listContainer = content;
        widget.questListItem = BuildRow(content.SceneObject);
        panel.SetActive(false);
        return widget;
    }

    private static UICharaUpgradeQuestListItem BuildRow(SceneObject parent)
    {
        var plate = CharaKit.Image(parent, "questListItem", new Vector2(RowWidth, RowHeight), Vector2.Zero, new Rgba32(46, 56, 80));
        var obj = plate.SceneObject;
        var row = obj.AddComponent<UICharaUpgradeQuestListItem>();
        // The name on the top line, up to three unmet conditions under it.
        row.stageName = CharaKit.Text(obj, "stageName", new Vector2(680, 44), new Vector2(-140, 38), 28, TextAnchor.MiddleLeft);
        row.conditionValue = CharaKit.Text(obj, "conditionValue", new Vector2(680, 76), new Vector2(-140, -25), 18, TextAnchor.UpperLeft);
        row.questStart = CharaKit.Button(obj, "questStart", new Vector2(370, 0), "Start", ButtonType.Normal, ButtonSize.S);
        // The template row starts hidden; InitScrollView shows the copies.
        obj.SetActive(false);
        return row;
    }
}

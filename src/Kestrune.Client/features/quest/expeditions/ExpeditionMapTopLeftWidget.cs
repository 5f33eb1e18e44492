/*
 * Runs the level selector, where the closed box and the open list take turns on screen.
 * InitLevelSelector must come first: it stores the callback, names the current level, attaches the
 * open and close handlers and has CreateLevelList make a row for each other open level. Tapping a
 * row renames the selector, closes the list and then reports the id through onLevelChange.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The map's top left: the title and the level selector, a pull-down of the other open levels.</summary>
public class ExpeditionMapTopLeftWidget : Widget
{
    public const string NoOtherLevelKey = "ui_expedition_level_list_empty";

    public UIText? title;
    public UIText? titleVaule;
    public CanvasGroup? lvSelect;
    public UIButton? openPullDown;
    public UIText? currentLv;
    public SceneObject? lvSelectList;
    public UIText? listCurrentLv;
    public UIButton? currentButton;
    public SceneObject? closeList;
    public UIText? anotherLvValue;
    public UIImage? listBg;
    public UIExpeditionLevelListItem? listItem;
    /// <summary>
    /// Holds only the copies made by CreateLevelList, which also destroys them; the template row
    /// listItem is never in it.
    /// </summary>
    public readonly List<UIExpeditionLevelListItem> levelList = [];
    public Action<int>? onLevelChange;

    /// <summary>
    /// The levels a player may switch to: expedition parts that are not locked, have chapters, are open now and
    /// are not the level shown, in the expedition's order.
    /// </summary>
    public static List<Player.Part> GetListedLevels(IEnumerable<Player.Part> parts, int currentPartId, int now)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // The result is a snapshot for the given time, in the order of the input. A level that
        // opens later appears only when the list is built again.
        return parts.Where(p => p.masterStoryPart.type == (int)StoryPart.StoryPartType.Expedition
            && p.currentState != StoryNodeState.Disable
            && p.chapters.Count > 0
            && p.id != currentPartId
            && Player.Part.IsOpen(p.masterStoryPart, now)).ToList();
    }

    public void InitLevelSelector(int masterStoryPartId, Action<int>? onLevelChange)
    {
        this.onLevelChange = onLevelChange;
        SetCurrent(masterStoryPartId);
        listItem?.SceneObject.SetActive(false);
        lvSelectList?.SetActive(false);
        openPullDown?.SceneObject.SetActive(true);
        if (openPullDown is not null)
        {
            // Assigned, not added, so calling InitLevelSelector again does not make a tap run
            // twice.
            openPullDown.onUpAction = ShowLevelList;
        }

        if (currentButton is not null)
        {
            currentButton.onUpAction = HideLevelList;
        }

        CreateLevelList(masterStoryPartId);
    }

    public void CreateLevelList(int masterStoryPartId)
    {
        // The old rows must be destroyed before the list is cleared, or they would stay under
        // lvSelectList with nothing left to remove them.
        foreach (var item in levelList)
        {
            item.SceneObject.Destroy();
        }

        levelList.Clear();
        if (listItem is null || lvSelectList is null)
        {
            return;
        }

        var ids = ExpeditionViews.CurrentExpedition?.parts.Keys ?? (IEnumerable<int>)[];
        // Ids without part data give null, and OfType drops those before GetListedLevels reads
        // their fields.
        var parts = ids.Select(id => Kestrune.Features.Story.StoryUtility.Instance.GetPartDataById(id)).OfType<Player.Part>();
        foreach (var part in GetListedLevels(parts, masterStoryPartId, ServerTime.now))
        {
            var copy = Engine.Instantiate(listItem.SceneObject, lvSelectList.Transform).GetComponent<UIExpeditionLevelListItem>()!;
            copy.Init(part.id);
            var id = part.id;
            if (copy.button is not null)
            {
                copy.button.onUpAction = () =>
                {
                    // The selector is renamed and closed before the callback, so the receiver may
                    // rebuild the list at once. The rows themselves do not change here: they still
                    // leave out the level that was current when they were built, until
                    // CreateLevelList runs again.
                    SetCurrent(id);
                    HideLevelList();
                    onLevelChange?.Invoke(id);
                };
            }

            // InitLevelSelector has switched the template row off, so each copy must be switched
            // on.
            copy.SceneObject.SetActive(true);
            levelList.Add(copy);
        }

        // An open list with only the level shown says why there is nothing to switch to.
        if (anotherLvValue is not null)
        {
            // The count covers the rows just made, so this has to follow the loop.
            anotherLvValue.Text = levelList.Count == 0 ? MasterText.Localize(NoOtherLevelKey) : string.Empty;
            anotherLvValue.SceneObject.SetActive(levelList.Count == 0);
        }
    }

    public void ShowLevelList()
    {
        lvSelectList?.SetActive(true);
        openPullDown?.SceneObject.SetActive(false);
    }

    private void HideLevelList()
    {
        lvSelectList?.SetActive(false);
        openPullDown?.SceneObject.SetActive(true);
    }

    private void SetCurrent(int masterStoryPartId)
    {
        // An id without a master row leaves both names as they were.
        if (MasterStoryPart.Get(masterStoryPartId) is not { } row)
        {
            return;
        }

        var name = MasterText.Localize(row.partTitle);
        if (currentLv is not null)
        {
            currentLv.Text = name;
        }

        // The open list's head stands in for the closed box, so both must carry the same name.
        if (listCurrentLv is not null)
        {
            listCurrentLv.Text = name;
        }
    }
}

/*
 * Clones one row per event part from a template, files it under one of three containers by the
 * part's type, and shows one container's list at a time. Init removes the rows of the former call,
 * builds and places the new ones, starts the scroll setup and opens the limited tab. questItemList
 * holds the rows that were kept, and Clear depends on it to find what to destroy. A tab switch
 * hides all three lists before showing its own.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>The event parts in three tabs: limited events, energy events and the rest (side stories).</summary>
public sealed class EventQuestTestListWidget : Widget
{
    public UIImage? onLimited;
    public CommonButtonWidget? switchLimited;
    public RectTransform? listContainerLimited;
    public UIScrollView? scrollViewLimited;
    public UIImage? onEnergy;
    public CommonButtonWidget? switchEnergy;
    public RectTransform? listContainerEnergy;
    public UIScrollView? scrollViewEnergy;
    public UIImage? onSideStory;
    public CommonButtonWidget? switchSideStory;
    public RectTransform? listContainerSideStory;
    public UIScrollView? scrollViewSideStory;
    /// <summary>
    /// The template that Init copies. Without it Init still clears the old rows, then stops.
    /// </summary>
    public UIEventQuestTestQuestItem? questItem;

    public List<UIEventQuestTestQuestItem> questItemList { get; } = [];

    public void Init(IReadOnlyList<int> masterStoryPartIds, Action<int>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPartIds);
        Clear();
        if (questItem is null)
        {
            return;
        }

        // The template is turned off so it does not appear among the rows; each copy is turned on
        // by itself.
        questItem.SceneObject.SetActive(false);
        foreach (var id in masterStoryPartIds)
        {
            // The copy starts beside the template and moves to its tab's container once its part
            // has been found.
            var row = Engine.Instantiate(questItem.SceneObject, questItem.Transform.Parent).GetComponent<UIEventQuestTestQuestItem>()!;
            row.Init(id, onTapAction);
            row.SceneObject.SetActive(true);
            if (MasterStoryPart.Get(id) is not { } part)
            {
                // An id without a master row costs only its own copy, which never enters
                // questItemList; the loop goes on with the next id.
                Debug.LogError("MasterStoryPart ID : " + id + " is null");
                row.SceneObject.Destroy();
                continue;
            }

            // Limited is tested first, then energy; a type that neither test accepts falls to the
            // side stories.
            var container = MasterStoryPart.IsLimitedEvent(part.type) ? listContainerLimited
                : part.type == (int)StoryPart.StoryPartType.EnergyEvent ? listContainerEnergy
                : listContainerSideStory;
            row.Transform.SetParent(container, worldPositionStays: false);
            // Appending at the end keeps the rows of a tab in the order of the ids passed in.
            row.Transform.SetAsLastSibling();
            questItemList.Add(row);
        }

        foreach (var (scroll, container) in new[] { (scrollViewLimited, listContainerLimited), (scrollViewEnergy, listContainerEnergy), (scrollViewSideStory, listContainerSideStory) })
        {
            if (scroll is not null && container is not null)
            {
                // Started after the loop, when the containers hold their final rows.
                StartRoutine(UIUtility.InitializeVerticalScroll(scroll, container));
            }
        }

        SwitchLimitedQuestMode();
    }

    public void Clear()
    {
        foreach (var row in questItemList)
        {
            // A row may have been destroyed by other means while the list still refers to it, so
            // its existence is checked first.
            if (EngineObject.Exists(row))
            {
                row.SceneObject.Destroy();
            }
        }

        questItemList.Clear();
    }

    /// <summary>
    /// Hiding a list also brings back its switch button, so after a switch the other two tabs can
    /// be pressed.
    /// </summary>
    public void HideAll()
    {
        SetLimiteQuestShown(false);
        SetEnergyQuestShown(false);
        SetSideStoryShown(false);
    }

    /// <summary>The marker and the list show while the tab is chosen; its switch button while it is not.</summary>
    public static void ShowTabList(bool shown, UIImage? onImage, CommonButtonWidget? switchButton, UIScrollView? scrollview)
    {
        onImage?.SceneObject.SetActive(shown);
        scrollview?.SceneObject.SetActive(shown);
        switchButton?.SceneObject.SetActive(!shown);
    }

    public void SetLimiteQuestShown(bool shown) => ShowTabList(shown, onLimited, switchLimited, scrollViewLimited);

    public void SetEnergyQuestShown(bool shown) => ShowTabList(shown, onEnergy, switchEnergy, scrollViewEnergy);

    public void SetSideStoryShown(bool shown) => ShowTabList(shown, onSideStory, switchSideStory, scrollViewSideStory);

    public void SwitchLimitedQuestMode()
    {
        HideAll();
        SetLimiteQuestShown(true);
    }

    public void SwitchEnergyQuestMode()
    {
        HideAll();
        SetEnergyQuestShown(true);
    }

    public void SwitchSideStoryMode()
    {
        HideAll();
        SetSideStoryShown(true);
    }
}

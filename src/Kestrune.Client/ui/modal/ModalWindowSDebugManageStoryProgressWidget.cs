/*
 * Offers story episodes in a dropdown with buttons that act on the chosen one, plus a button that
 * removes all progress. Init copies the episode table into storyList and fills the dropdown from
 * that list, so an option's position is also its index in the list. The three episode buttons go
 * through Hand, which turns the selection into an episode id, runs the caller's action and then
 * closes. Removing all progress needs no selection and bypasses Hand.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI.Common;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>Chooses a story episode to clear, clear up to or start from, or removes all story progress.</summary>
public sealed class ModalWindowSDebugManageStoryProgressWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSDebugManageStoryProgress";

    public Dropdown? storyDropDown;
    public CommonButtonWidget? clearStoryButton;
    public CommonButtonWidget? clearUpToStoryButton;
    public CommonButtonWidget? startStoryProgressButton;
    public CommonButtonWidget? removeAllProgressButton;
    /// <summary>
    /// Must keep the order of the dropdown's options, because Hand looks up the id by position.
    /// Each Init replaces the list.
    /// </summary>
    public List<StoryEpisode.Element> storyList = [];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSDebugManageStoryProgressWidget>(PartName);
        var root = part.SceneObject;
        part.storyDropDown = DebugControls.Dropdown(root, "storyDropDown", new Vector2(640, 52), new Vector2(0, 110));
        part.clearStoryButton = ModalPartKit.Button(root, "clearStoryButton", ButtonType.Normal, new Vector2(-170, 20), "Clear");
        part.clearUpToStoryButton = ModalPartKit.Button(root, "clearUpToStoryButton", ButtonType.Normal, new Vector2(170, 20), "Clear up to");
        part.startStoryProgressButton = ModalPartKit.Button(root, "startStoryProgressButton", ButtonType.Normal, new Vector2(-170, -80), "Start from");
        part.removeAllProgressButton = ModalPartKit.Button(root, "removeAllProgressButton", ButtonType.Sub, new Vector2(170, -80), "Remove all");
        return root;
    }

    public void Init(Action<int>? onClearStory, Action<int>? onClearUpToStory, Action<int>? onStartStoryProgress, Action? onRemoveAllProgress, Action? onClose)
    {
        // The cast gives the table and the empty collection a common type for the fallback, so a
        // table that is not loaded yields an empty list.
        storyList = [.. (IEnumerable<StoryEpisode.Element>?)MasterStoryEpisode.instance ?? []];
        // Each option reads as the id, a colon and the localized title; only the position is used
        // afterwards.
        DebugControls.Fill(storyDropDown, storyList.Select(e => DebugControls.Decimal(e.id) + ": " + MasterText.Localize(e.episodeTitle)));
        ModalPartKit.Bind(clearStoryButton, () => Hand(onClearStory, onClose));
        ModalPartKit.Bind(clearUpToStoryButton, () => Hand(onClearUpToStory, onClose));
        ModalPartKit.Bind(startStoryProgressButton, () => Hand(onStartStoryProgress, onClose));
        ModalPartKit.Bind(removeAllProgressButton, () =>
        {
            onRemoveAllProgress?.Invoke();
            onClose?.Invoke();
        });
    }

    /// <summary>
    /// Runs one episode action on the current selection, then closes, in that order.
    /// </summary>
    private void Hand(Action<int>? action, Action? onClose)
    {
        // A missing dropdown counts as position 0. With three episodes, positions 0 to 2 pass and
        // 3 returns; with an empty list even 0 returns, and then neither the action nor the close
        // runs.
        var index = storyDropDown?.Value ?? 0;
        if (index >= storyList.Count)
        {
            return;
        }

        action?.Invoke(storyList[index].id);
        onClose?.Invoke();
    }
}

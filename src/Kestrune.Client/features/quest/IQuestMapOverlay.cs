using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The parts of the flat quest map overlay that the 3D chapter map drives: the plates' template and parent,
/// the page arrows and swipe area, the tap area, the page title and the black cover.
/// </summary>
public interface IQuestMapOverlay
{
    StagePlateItem? plateItem { get; }

    Transform? stagePlates { get; }

    CanvasGroup? black { get; }

    UIButton? backDeck { get; }

    UIButton? nextDeck { get; }

    UISwipe? swipe { get; }

    SceneObject? tapArea { get; }

    void ShowNextArrow(bool show);

    void ShowBackArrow(bool show);

    void SetStoryTitle(string title);

    void OnEntryTestModeClearAnimation();

    void OnExitTestModeClearAnimation();
}

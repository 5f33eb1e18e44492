using Kestrune.UI.Layers;

namespace Kestrune.Field.Performance;

/// <summary>
/// What the battle's performances need of the story and tutorial floors above: the skit's pieces, the battle
/// dialogue event, the view "Storyboard", tutorial stages, progress logs and tips. Connected by the client's
/// wiring; until then nothing has a dialogue and nothing is shown.
/// </summary>
public interface IBattleStory
{
    /// <summary>The skit id of a story collection, -1 when there is none.</summary>
    int SkitId(object? storyCollection);

    /// <summary>Whether the collection has the piece of that dialogue kind with at least one entry.</summary>
    bool HasDialogue(object? storyCollection, int dialogueType);

    /// <summary>The battle UI event that plays the piece in the view "Storyboard" and calls back when it has faded out.</summary>
    UIEvent? CreateDialogueEvent(object? storyCollection, int dialogueType, Action? onFinishDialogues, bool isFirstTime);

    /// <summary>Adds (or takes) the view "Storyboard".</summary>
    IPerformanceStoryboard? AddStoryboardView();

    /// <summary>A storyboard view placed in the scene at a path.</summary>
    IPerformanceStoryboard? FindStoryboard(string path);

    void RemoveStoryboardView();

    bool IsTutorialStage(int masterStoryEpisodeId);

    void SaveTutorialProgressLog(int kpiLogId, bool force);

    /// <summary>The tips notice of the battle scene.</summary>
    UIEvent? CreateTutorialTipsEvent(int tipsId, bool force);
}

using Kestrune.Support;
using Kestrune.UI.Layers;

namespace Kestrune.Field.Performance;

/// <summary>
/// The story floor's answers for the performances (<see cref="IBattleStory"/>), held in the running engine's
/// services by the client's wiring; without them no skit, dialogue or storyboard shows.
/// </summary>
public static class BattleStory
{
    private static readonly IBattleStory None = new Unconnected();

    public static IBattleStory Current => EngineServices.CurrentOrNull?.Get<IBattleStory>() ?? None;

    private sealed class Unconnected : IBattleStory
    {
        public int SkitId(object? storyCollection) => -1;

        public bool HasDialogue(object? storyCollection, int dialogueType) => false;

        public UIEvent? CreateDialogueEvent(object? storyCollection, int dialogueType, Action? onFinishDialogues, bool isFirstTime) => null;

        public IPerformanceStoryboard? AddStoryboardView() => null;

        public IPerformanceStoryboard? FindStoryboard(string path) => null;

        public void RemoveStoryboardView()
        {
        }

        public bool IsTutorialStage(int masterStoryEpisodeId) => false;

        public void SaveTutorialProgressLog(int kpiLogId, bool force)
        {
        }

        public UIEvent? CreateTutorialTipsEvent(int tipsId, bool force) => null;
    }
}

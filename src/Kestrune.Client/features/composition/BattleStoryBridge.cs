/*
 * Answers the battle's story and tutorial questions by handing them to the storyboard view, the
 * dialogue and tips events and the tutorial manager. Story collections arrive as plain objects and
 * are cast to StoryCollection here, so each method settles what null or another type means. A
 * storyboard, added or found, is handed out wrapped in a Board, which forwards to the controller
 * and itself keeps only the two callbacks.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Field.Performance;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Composition;

/// <summary>The story and tutorial answers the battle's performances ask for, connected by the client's wiring.</summary>
public sealed class BattleStoryBridge : IBattleStory
{
    private readonly IEngine engine;

    public BattleStoryBridge(IEngine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
    }

    /// <summary>
    /// Null or an object of another type gives -1.
    /// </summary>
    public int SkitId(object? storyCollection) => storyCollection is StoryCollection skit ? skit.skitId : -1;

    /// <summary>
    /// A piece of the right type without frames does not count, so a collection whose only match
    /// has zero frames answers false.
    /// </summary>
    public bool HasDialogue(object? storyCollection, int dialogueType) =>
        storyCollection is StoryCollection skit && skit.pieces.Exists(p => p.dialogueType == dialogueType && p.frames.Count > 0);

    /// <summary>
    /// An object that is no StoryCollection reaches the event as null; the event is created all the
    /// same.
    /// </summary>
    public UIEvent? CreateDialogueEvent(object? storyCollection, int dialogueType, Action? onFinishDialogues, bool isFirstTime) =>
        new BattleDialogueEvent(storyCollection as StoryCollection, (StoryCommands.DialogueType)dialogueType, onFinishDialogues, isFirstTime);

    public IPerformanceStoryboard? AddStoryboardView() =>
        UIManager.instance.AddView(StoryboardController.ViewName) is StoryboardController board ? new Board(board) : null;

    /// <summary>
    /// Wraps the controller anew on each call, so ResumeHook and StoryEnd set on an earlier Board
    /// are not seen through this one.
    /// </summary>
    public IPerformanceStoryboard? FindStoryboard(string path) =>
        engine.Find(path)?.GetComponent<StoryboardController>() is { } board ? new Board(board) : null;

    public void RemoveStoryboardView() => UIManager.instance.RemoveView(StoryboardController.ViewName);

    public bool IsTutorialStage(int masterStoryEpisodeId) => TutorialManager.IsTutorialStage(masterStoryEpisodeId);

    public void SaveTutorialProgressLog(int kpiLogId, bool force) => TutorialManager.Instance.SaveKPILog(kpiLogId, force);

    public UIEvent? CreateTutorialTipsEvent(int tipsId, bool force) => new TutorialTipsEvent(SceneType.Battle, tipsId, force);

    /// <summary>The view "Storyboard" as a film drives it.</summary>
    private sealed class Board(StoryboardController board) : IPerformanceStoryboard
    {
        public SceneObject SceneObject => board.SceneObject;

        public CanvasGroup? Group => board.group;

        public Action? ResumeHook { get; set; }

        public Action? StoryEnd { get; private set; }

        public object? Collection => board.Collection;

        public void Setup(object? storyCollection, int dialogueType, bool showBackground, Action? storyEnd)
        {
            // Kept before the controller's Setup runs, so code reached from that call already
            // reads the new callback.
            StoryEnd = storyEnd;
            // Without a usable collection the board keeps the one it holds, which lets a caller
            // switch only the dialogue type.
            board.Setup(storyCollection as StoryCollection ?? board.Collection, (StoryCommands.DialogueType)dialogueType, showBackground, storyEnd);
        }

        public void Reset() => board.InitializeRuntime();

        public void LoadFrame(bool showDialogue) => board.LoadFrame(showDialogue);

        public void InitializeTextField()
        {
            if (board.dialogueText is { } text)
            {
                text.Text = string.Empty;
            }
        }

        public void Show() => board.Show();

        public void Hide() => board.Hide();

        public void FadeSelf(float to, float time, Action? onComplete) => board.FadeSelf(to, time, onComplete);
    }
}

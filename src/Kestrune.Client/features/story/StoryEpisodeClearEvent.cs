using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Story;

/// <summary>
/// The map dialogue of an episode cleared in battle, played on the quest screens after the battle through the
/// view "Storyboard"; an episode without such a dialogue ends the event at once.
/// </summary>
public sealed class StoryEpisodeClearEvent : UIEvent
{
    public StoryEpisodeClearEvent(SceneType sceneBitFlag, StoryCollection? storyCollection, bool isFirstTime)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.storyCollection = storyCollection;
        this.isFirstTime = isFirstTime;
    }

    public StoryCollection? storyCollection { get; }

    public bool isFirstTime { get; }

    public override void Execute()
    {
        base.Execute();
        if (storyCollection?.ContainsDialogue(StoryCommands.DialogueType.MapEvent) != true
            || UIManager.instance.AddView(StoryboardController.ViewName) is not StoryboardController board)
        {
            SetFinish();
            return;
        }

        board.isStorySeen = !isFirstTime;
        board.Setup(storyCollection, StoryCommands.DialogueType.MapEvent, false, () =>
        {
            UIManager.instance.RemoveView(board);
            SetFinish();
        });
        board.LoadFrame(true);
        board.Show();
    }
}

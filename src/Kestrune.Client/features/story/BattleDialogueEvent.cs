using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Story;

/// <summary>
/// A storyboard dialogue during a battle, as one battle UI event: the view "Storyboard" is made when the event is,
/// plays the piece of the asked moment without a background, and fades out before the event finishes.
/// </summary>
public sealed class BattleDialogueEvent : UIEvent
{
    public const float FadeOutSeconds = 0.1f;

    public BattleDialogueEvent(StoryCollection? storyCollection, StoryCommands.DialogueType type, Action? onFinishDialogues, bool isFirstTime)
        : base(SceneType.Battle, EventType.Cancellable)
    {
        this.storyCollection = storyCollection;
        dialogueType = type;
        this.onFinishDialogues = onFinishDialogues;
        this.isFirstTime = isFirstTime;
        storyboardController = UIManager.instance.AddView(StoryboardController.ViewName) as StoryboardController;
    }

    public StoryCollection? storyCollection { get; }

    public StoryboardController? storyboardController { get; }

    public StoryCommands.DialogueType dialogueType { get; }

    public Action? onFinishDialogues { get; }

    public bool isFirstTime { get; }

    public override void Execute()
    {
        if (storyCollection?.ContainsDialogue(dialogueType) != true || storyboardController is not { } board)
        {
            SetFinish();
            return;
        }

        board.isStorySeen = !isFirstTime;
        board.Setup(storyCollection, dialogueType, false, StoryEnd);
        board.LoadFrame(true);
        board.Show();
    }

    private void StoryEnd()
    {
        if (storyboardController is not { } board)
        {
            return;
        }

        board.FadeSelf(0f, FadeOutSeconds, () =>
        {
            board.SceneObject.SetActive(false);
            // A cancel has finished the event already; its callback is not run then.
            if (IsFinish())
            {
                return;
            }

            SetFinish();
            onFinishDialogues?.Invoke();
        });
    }
}

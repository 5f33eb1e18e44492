using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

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

    /// <summary>True from the event's turn until its dialogue ended or was cancelled.</summary>
    private bool playing;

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
        playing = true;
    }

    public override void SetFinish()
    {
        // A cancel (the skip of the battle's opening dialogue) ends the event while its dialogue is still up: the
        // dialogue goes with it, or it stays over the fight and takes the player's taps.
        if (playing && storyboardController is { } board && EngineObject.Exists(board))
        {
            board.SceneObject.SetActive(false);
        }

        playing = false;
        base.SetFinish();
    }

    private void StoryEnd()
    {
        if (storyboardController is not { } board)
        {
            return;
        }

        playing = false;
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

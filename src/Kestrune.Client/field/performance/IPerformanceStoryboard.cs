using Kestrune.Engine.Core;
using Kestrune.Engine.UI;

namespace Kestrune.Field.Performance;

/// <summary>
/// The dialogue view a film and the performer drive, as the story floor hands it down: set up a piece of a skit,
/// show its frames over the paused film and tell when the film is to go on.
/// </summary>
public interface IPerformanceStoryboard
{
    SceneObject SceneObject { get; }

    /// <summary>The group that sets the view's opacity and touch blocking, when it has one.</summary>
    CanvasGroup? Group { get; }

    /// <summary>What the view runs when the film is to go on after a dialogue.</summary>
    Action? ResumeHook { get; set; }

    /// <summary>The story end step the view was last set up with.</summary>
    Action? StoryEnd { get; }

    /// <summary>The skit the view was last set up with.</summary>
    object? Collection { get; }

    /// <summary>Prepares the piece of <paramref name="dialogueType"/> of the skit (the view's own when none is given).</summary>
    void Setup(object? storyCollection, int dialogueType, bool showBackground, Action? storyEnd);

    void Reset();

    void LoadFrame(bool showDialogue);

    void InitializeTextField();

    void Show();

    void Hide();

    void FadeSelf(float to, float time, Action? onComplete);
}

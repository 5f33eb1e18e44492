/*
 * Opens dialogues over a film whose clip is held still, and sets the clip going again afterwards.
 * Each opening method pauses the animator, fetches a board, remembers it together with its canvas
 * group, and shows it. The two episode openings also give the board ResumeFromStoryboard as its
 * hook, which fades the view and restores the speed. ContinueStoryboard works on the board that an
 * earlier opening remembered.
 */
using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Field.Performance;

namespace Kestrune.Field.Objects;

/// <summary>The dialogues a film opens over itself while its clip is paused, and the way back into the clip.</summary>
public sealed partial class BattlePerformance
{
    public const string OpeningStoryboardPath = "UIContainer/storyboard";
    public const int KPI_LOG_ID_BATTLE2_START_DEMO = 330;
    public const int InBattleEndDialogue = 4;
    public const float StoryboardFadeOut = 0.1f;

    private void PauseClip()
    {
        if (controller is { } animator)
        {
            // Speed zero holds the clip at its current time with the animator still enabled; the
            // fade callback in ResumeFromStoryboard sets the speed back to 1.
            animator.Speed = 0f;
        }
    }

    private void TakeStoryboard(IPerformanceStoryboard board)
    {
        storyboardController = board;
        storyboardCanvasGroup = board.Group;
    }

    public void OpenStoryboardForOpening()
    {
        PauseClip();
        if (BattleStory.Current.FindStoryboard(OpeningStoryboardPath) is not { } board)
        {
            return;
        }

        TakeStoryboard(board);
        board.LoadFrame(true);
        board.Show();
    }

    public void OpenStoryboardForEp2()
    {
        BattleStory.Current.SaveTutorialProgressLog(KPI_LOG_ID_BATTLE2_START_DEMO, false);
        PauseClip();
        if (BattleStory.Current.AddStoryboardView() is not { } board)
        {
            return;
        }

        TakeStoryboard(board);
        board.ResumeHook = ResumeFromStoryboard;
        board.LoadFrame(true);
        board.Show();
    }

    public void OpenStoryboardForEp2WinBoss1()
    {
        PauseClip();
        if (BattleStory.Current.AddStoryboardView() is not { } board)
        {
            return;
        }

        TakeStoryboard(board);
        board.SceneObject.SetActive(true);
        board.Reset();
        // DestroyPerformance clears performing, so if this callback runs again, or the film has
        // already been torn down, it only hides the board.
        board.Setup(board.Collection, InBattleEndDialogue, false, () =>
        {
            if (performing)
            {
                DestroyPerformance();
            }

            board.Hide();
        });
        board.ResumeHook = ResumeFromStoryboard;
        board.LoadFrame(true);
        board.Show();
    }

    public void ContinueStoryboard()
    {
        PauseClip();
        if (storyboardController is not { } board)
        {
            return;
        }

        board.InitializeTextField();
        board.LoadFrame(true);
        // Loading happens now but showing waits for the end of the frame, through the routine
        // below.
        StartRoutine(ShowAtEndOfFrame(board));
    }

    private static IEnumerator ShowAtEndOfFrame(IPerformanceStoryboard board)
    {
        yield return new WaitForEndOfFrame();
        board.Show();
    }

    /// <summary>The view lets touches through, fades away, and the clip goes on where it was paused.</summary>
    public void ResumeFromStoryboard()
    {
        if (storyboardCanvasGroup is { } group)
        {
            group.BlocksRaycasts = false;
        }

        storyboardController?.FadeSelf(0f, StoryboardFadeOut, () =>
        {
            // The film can be destroyed before the fade calls back, so the animator is looked up
            // and tested for existence here, not before the fade starts.
            if (controller is { } animator && Kestrune.Engine.Core.EngineObject.Exists(animator))
            {
                animator.Enabled = false;
                animator.Enabled = true;
                animator.Speed = 1f;
            }
        });
    }
}

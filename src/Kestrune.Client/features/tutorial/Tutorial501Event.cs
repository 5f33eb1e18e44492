/*
 * Plays skit 9 and then walks the player through a real deck change in three guided taps: the
 * empty slot, a character in the list and the confirmation's OK button. RunCharaDeckDemo looks up
 * each screen only after the tap that opens it, and waits on a shared flag between taps. The
 * callback passed by OnFinish finishes and releases the step; progress is set in the last tap, so
 * a demo that fails earlier leaves it unchanged.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The character deck: the player fills the second slot of the shown deck with a character of their own, from the
/// slot's empty button through the character list to the change confirmation.
/// </summary>
public sealed class Tutorial501Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 9;

    /// <summary>The slot of the shown deck the demo fills: the second.</summary>
    public const int TargetSlot = 1;

    /// <summary>The pause after each guided tap, for the screen it opened to settle.</summary>
    public const float TapPauseSeconds = 0.5f;

    public Tutorial501Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        var skit = base.Preload();
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }

    public override void OnFinish()
    {
        Lock();
        Run(RunCharaDeckDemo(() =>
        {
            SetFinish();
            Release();
        }));
    }

    /// <summary>The guided deck change; any step it cannot find ends it with a warning and the frame removed.</summary>
    public IEnumerator RunCharaDeckDemo(Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // Removes the frame as well as calling back. The successful path skips this, because its
        // last tap has already hidden the frame.
        void Fail(string warning)
        {
            Debug.LogWarning(warning);
            RemoveFrame();
            onFinish();
        }

        var frame = tutorialFrame;
        if (UIManager.instance.GetView(CharaDeckController.ViewName) is not CharaDeckController deck || frame is null)
        {
            Fail("not found charaDeck.");
            yield break;
        }

        var units = deck.teamUnitWidget?.charaDeckUnits;
        // The second unit is read, and in it the second slot. The length checks come first, so
        // null units, a single unit or a unit with one slot all give null and end the demo rather
        // than index out of range.
        var slot = units is { Length: > 1 } && units[1].charaStatusUnits.Length > TargetSlot ? units[1].charaStatusUnits[TargetSlot] : null;
        if (slot is null || slot.charaEmptyChange is not { } emptyChange)
        {
            Fail("not found charaDeck.");
            yield break;
        }

        // The demo needs an empty slot, so one that is already filled ends it before any tap is
        // asked for.
        if (slot.character is not null)
        {
            Fail("already character set.");
            yield break;
        }

        var tapped = false;
        // The frame goes down and the real button is active again before its action opens the
        // list. Setting the flag last lets the routine continue only after that.
        GuidedTap(frame, emptyChange, 0, -10, 0, () =>
        {
            frame.Hide();
            emptyChange.SceneObject.SetActive(true);
            emptyChange.button?.onUpAction?.Invoke();
            tapped = true;
        });
        yield return WaitFor(() => tapped);
        yield return new WaitForSeconds(TapPauseSeconds);

        if (UIManager.instance.GetView(CharaDeckListController.ViewName) is not CharaDeckListController list
            || list.charaListWidget?.charaIconList is not { } iconList)
        {
            Fail("not found charaDeckList.");
            yield break;
        }

        var decks = GameDataManager.Instance?.player?.characterDeckCollection;
        var current = decks?.GetCurrentDeck();
        // A row qualifies if it has a character that the current deck accepts at index 1 and does
        // not already contain. With no player or current deck no row qualifies, and the demo ends
        // with the "not found character." warning.
        var pick = PickListEntry<UICharaIconListData>(iconList.GetDataList(), iconList.listContainer, entry =>
            current is not null && entry.character is { } chara
            && current.CanSetCharacter(TargetSlot, chara) == ErrorCode.Ok && !current.Contains(chara), "not found character.");
        if (pick.warning is { } missing)
        {
            Fail(missing);
            yield break;
        }

        if (pick.icon is not { } icon)
        {
            Fail("not found charaIcon.");
            yield break;
        }

        frame.Show();
        frame.toNextWidget?.Cancel();
        // The flag is shared by the three taps and is still true from the one before. Without this
        // reset the next wait would end at once.
        tapped = false;
        GuidedTap(frame, icon, 20, -20, 0, () =>
        {
            frame.Hide();
            icon.SetVisible(true);
            icon.button?.onUpAction?.Invoke();
            tapped = true;
        });
        // Gives the frame's copy the chosen character and level, so that it matches the list icon
        // it stands for. The tap does not depend on it: if no copy is found, only the picture is
        // missing.
        if (frame.buttonObject?.GetComponentInChildren<Kestrune.UI.Common.CommonIconWidget>(includeInactive: true) is { } copy && pick.entry?.character is { } chosen)
        {
            copy.InitializeCharacterMode(chosen);
            copy.ShowLevel(chosen.level, chosen.GetLevelMax());
            copy.SetVisible(true);
        }

        yield return WaitFor(() => tapped);
        yield return new WaitForSeconds(TapPauseSeconds);

        // The confirmation is looked up after the pause, since tapping the character is what opens
        // it. A window without the expected part or its OK button ends the demo.
        if (UIManager.instance.GetView(ModalWindowLController.ViewName) is not ModalWindowLController window
            || ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window)?.ok is not { } ok)
        {
            Fail("not found modalWindowL.");
            yield break;
        }

        frame.Show();
        tapped = false;
        // The real OK action runs before the progress is set, so the deck change is requested
        // first.
        GuidedTap(frame, ok, 0, 10, 90, () =>
        {
            tapped = true;
            frame.Hide();
            ok.SceneObject.SetActive(true);
            ok.button?.onUpAction?.Invoke();
            // This step sets Tutorial6 itself rather than calling Advance. With no player loaded
            // the call is skipped and the step still finishes.
            GameDataManager.Instance?.player?.basicTutorial.DoProgress(Progress.Tutorial6, null);
        });
        yield return WaitFor(() => tapped);
        yield return new WaitForSeconds(TapPauseSeconds);
        onFinish();
    }
}

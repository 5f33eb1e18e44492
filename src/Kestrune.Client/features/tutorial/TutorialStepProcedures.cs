using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// What the guided steps share: the tutorial frame on its layer, the home screen dimmed for a skit and brought back,
/// the guided tap on one control, the pick of one entry of a recycling list, and the back-key lock.
/// </summary>
public static class TutorialStepProcedures
{
    public const string HomeViewName = HomeController.ViewName;
    public const string CommonFrameViewName = CommonFrameController.ViewName;
    public const string TemporaryBackgroundShowState = "ShowStart";

    public static TutorialManager Manager => TutorialManager.Instance;

    public static void Lock() => GameSceneManager.Instance?.SetEnableEscapeKey(false);

    public static void Release() => GameSceneManager.Instance?.SetEnableEscapeKey(true);

    /// <summary>The frame view of this screen (or the one of <paramref name="instanceId"/>), on its layer and active.</summary>
    public static TutorialFrameController? AddFrame(string? instanceId = null)
    {
        if (UIManager.instance.AddView(TutorialFrameController.ViewName, instanceId) is not TutorialFrameController frame)
        {
            Debug.LogWarning("not found " + TutorialFrameController.ViewName + ".");
            return null;
        }

        if (instanceId is not null && frame.Canvas is { } canvas)
        {
            // A step's own frame stands over the shared one: a later step of the same screen preloads the shared
            // frame shown, and its mask must not cover the copy this step guides.
            canvas.SortingOrder = (int)UICanvasSortOrder.TutorialFrame + 1;
        }

        frame.SceneObject.SetActive(true);
        return frame;
    }

    public static void RemoveFrame(string? instanceId = null)
    {
        if (UIManager.instance.GetView(TutorialFrameController.ViewName, instanceId) is { } frame)
        {
            UIManager.instance.RemoveView(frame);
        }
    }

    public static CommonFrameController? FindCommonFrame() => UIManager.instance.GetView(CommonFrameViewName) as CommonFrameController;

    /// <summary>
    /// The home screen before a skit: the frame hidden, the home view transparent and the common frame away, so the
    /// skit plays over the 3D home alone.
    /// </summary>
    public static HomeSkitViews PrepareHomeSkit()
    {
        var frame = AddFrame();
        frame?.Hide();
        var home = UIManager.instance.AddView(HomeViewName) as HomeController;
        SetHomeOpacity(home, 0f);
        var common = FindCommonFrame();
        common?.SceneObject.SetActive(false);
        return new HomeSkitViews(frame, home, common);
    }

    public static void SetHomeOpacity(HomeController? home, float alpha)
    {
        if (!EngineObject.Exists(home))
        {
            return;
        }

        // The home's show animation holds the alpha it last played: its matching idle keeps it from writing that
        // alpha back over this one (the home scene plays its shown idle just before the steps are prepared).
        if (alpha > 0f)
        {
            home!.ShowImmidiate();
        }
        else
        {
            home!.HideImmidiate();
        }

        if (home.group is { } group)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// The end of a home skit step: the home screen as it was, the step's frame gone, the next step driven, the
    /// home buttons' locks refreshed for what it opened, and the step finished.
    /// </summary>
    public static void RestoreHome(UIEvent step, HomeSkitViews views)
    {
        ArgumentNullException.ThrowIfNull(step);
        views.commonFrame?.SceneObject.SetActive(true);
        if (EngineObject.Exists(views.frame))
        {
            UIManager.instance.RemoveView(views.frame);
        }

        Advance();
        SetHomeOpacity(views.home, 1f);
        if (EngineObject.Exists(views.home))
        {
            views.home!.UpdateButtonLock();
        }

        step.SetFinish();
    }

    /// <summary>The next step: the progress moved along its list and the driver run for it.</summary>
    public static void Advance()
    {
        Manager.progressBasic = (int)Manager.GetNextProgress((GameData.Player.BasicTutorial.Progress)Manager.progressBasic);
        Manager.GoTutorial();
    }

    /// <summary>
    /// A guided tap on <paramref name="target"/>: its copy on the frame, the real one hidden, the cursor beside its
    /// middle (kept whole on screen) and <paramref name="onUp"/> on the copy's release.
    /// </summary>
    public static void GuidedTap(TutorialFrameController frame, Component target, float dx, float dy, float rotation, Action onUp)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(target);
        frame.ShowGuidButton(target);
        if (target is CommonIconWidget icon)
        {
            icon.SetVisible(false);
        }
        else
        {
            target.SceneObject.SetActive(false);
        }

        frame.ShowCursorInside(TutorialFrameController.CentreOf(target.Transform) + new Vector3(dx, dy, 0), rotation, target.Transform as RectTransform);
        if (frame.guidButton is { } guide)
        {
            guide.onUpAction = onUp;
        }
    }

    /// <summary>The cursor on the middle of the guide copy itself, kept whole on screen, then the real control hidden.</summary>
    public static void GuidedTapInPlace(TutorialFrameController frame, SceneObject target, Action onUp)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(target);
        frame.ShowGuidButton(target);
        if (frame.buttonObject is { } copy)
        {
            frame.ShowCursorInside(TutorialFrameController.CentreOf(copy.Transform), 0f, copy.Transform as RectTransform);
        }

        target.SetActive(false);
        if (frame.guidButton is { } guide)
        {
            guide.onUpAction = onUp;
        }
    }

    /// <summary>
    /// The home deck button, then one button of the deck sub-menu once it has slid in: the frame hidden between the
    /// two taps, a feature's NEW tips marked seen before the second when <paramref name="newTipsId"/> names one.
    /// <paramref name="onTap"/> gets the sub-menu button once it is tapped, or null when the menu has none.
    /// </summary>
    public static IEnumerator GuideDeckMenu(TutorialFrameController frame, HomeController home, string buttonName, int newTipsId, Action<UIButton?> onTap)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(onTap);
        if (home.footer?.openDeck is not { } openDeck || home.subMenuDeck is not { } menu)
        {
            onTap(null);
            yield break;
        }

        var finished = false;
        GuidedTap(frame, openDeck, 0, 20, 90, () =>
        {
            openDeck.SceneObject.SetActive(true);
            frame.Hide();
            finished = true;
        });
        yield return WaitFor(() => finished);
        finished = false;
        menu.OnShowAnimation(() => finished = true);
        yield return WaitFor(() => finished);
        if (newTipsId > 0 && Manager.ShouldShowTips(newTipsId))
        {
            Manager.DoProgressAdvancedTutorial(newTipsId);
            home.UpdateButtonLock();
        }

        if (menu.Button(buttonName) is not { } target)
        {
            onTap(null);
            yield break;
        }

        frame.Show();
        frame.toNextWidget?.Cancel();
        GuidedTap(frame, target, 0, 0, 90, () =>
        {
            target.SceneObject.SetActive(true);
            frame.Hide();
            onTap(target);
        });
    }

    /// <summary>The header's menu button off while a step runs on a screen with the common frame.</summary>
    public static void LockHeaderMenu()
    {
        if (FindCommonFrame()?.header?.openMenu is { } menu)
        {
            menu.Interactable = false;
        }
    }

    /// <summary>
    /// The header's menu button on again when the last step of a screen is over: the next step waits at home, and
    /// the player goes there by that button too.
    /// </summary>
    public static void UnlockHeaderMenu()
    {
        if (FindCommonFrame()?.header?.openMenu is { } menu)
        {
            menu.Interactable = true;
        }
    }

    /// <summary>The shared background slides in ahead of the screen a sub-menu button opens.</summary>
    public static void PlayTemporaryBackground()
    {
        if (GameSceneManager.Instance?.GetTemporaryBackground()?.animator is { } animator && animator.Controller?.FindState(TemporaryBackgroundShowState) is not null)
        {
            animator.Play(TemporaryBackgroundShowState);
        }
    }

    /// <summary>
    /// The node of the first wanted entry of a recycling list, in its current order: the child of the list's
    /// container at the index of that entry. Gives the warning to log when there is none.
    /// </summary>
    public static PickResult<TData> PickListEntry<TData>(IEnumerable<TData> entries, RectTransform? listContainer, Func<TData, bool> wanted, string notFound)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(wanted);
        var index = 0;
        TData? chosen = default;
        var found = false;
        foreach (var entry in entries)
        {
            if (wanted(entry))
            {
                chosen = entry;
                found = true;
                break;
            }

            index++;
        }

        if (!found)
        {
            return PickResult<TData>.Failed(notFound);
        }

        if (listContainer is null || index >= listContainer.ChildCount)
        {
            return PickResult<TData>.Failed("not found listNode.");
        }

        var node = listContainer.GetChild(index).SceneObject;
        return new PickResult<TData>(chosen, node, node.GetComponentInChildren<CommonIconWidget>(includeInactive: true), null);
    }

    /// <summary>Waits, one frame per check, until the flag's reader says it is set.</summary>
    public static IEnumerator WaitFor(Func<bool> isSet)
    {
        ArgumentNullException.ThrowIfNull(isSet);
        while (!isSet())
        {
            yield return null;
        }
    }

    /// <summary>Waits, one frame per check, while the black fade runs.</summary>
    public static IEnumerator WaitForFade()
    {
        while (CameraFade.IsFading())
        {
            yield return null;
        }
    }

    public static void Run(IEnumerator routine)
    {
        if (GameSceneManager.Instance is { } director)
        {
            director.StartRoutine(routine);
        }
        else
        {
            Debug.LogWarning("TutorialStepProcedures: no scene director to run a step's demo");
        }
    }

    public static string SkitInstance(int skitId) => skitId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The views a home skit step keeps.</summary>
    public readonly record struct HomeSkitViews(TutorialFrameController? frame, HomeController? home, CommonFrameController? commonFrame);

    /// <summary>A list pick: the entry, its node and icon, or the warning of what was missing.</summary>
    public sealed record PickResult<TData>(TData? entry, SceneObject? node, CommonIconWidget? icon, string? warning)
    {
        public static PickResult<TData> Failed(string warning) => new(default, null, null, warning);
    }
}

using Kestrune.Engine.Core;
using Kestrune.Features.Opening;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The taps of a player who follows the tutorial in a program run, one call per frame: the title's tap, the terms,
/// each skit line, each message's OK and the tutorial frame's guide copy once it has stood still a moment.
/// </summary>
internal sealed class TutorialPlayer
{
    private int frame;
    private int steady;
    private readonly HashSet<Kestrune.Features.Home.UnlockEvent> noted = new(ReferenceEqualityComparer.Instance);

    // A message view may be shown again with the next text: a box counts as answered for the text it showed.
    private readonly HashSet<(ModalWindowSController, string)> answered = [];

    /// <summary>The titles of the unlock notices shown, in order.</summary>
    public List<string> Notices { get; } = [];

    /// <summary>Every expedition introduction that was queued or run.</summary>
    public HashSet<Tutorial1600Event> ExpeditionSkits { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the player answers the small messages and popups (the tutorial's notices, tips and rewards).</summary>
    public bool AnswersMessages { get; set; } = true;

    /// <summary>How the guide's copy is tapped once it has stood still: by default its action is called; a window run taps its place on the screen.</summary>
    public Action<Kestrune.UI.Widgets.UIButton> TapsGuide { get; set; } = guide => guide.onUpAction!();

    /// <summary>The steps the driver stores (and the draw's own) and the KPI points the screens and steps report between them.</summary>
    public static readonly int[] ReportedSteps =
    [
        400, TutorialManager.KPI_LOG_ID_GENERIC2, TutorialManager.KPI_LOG_ID_GENERIC5, TutorialManager.KPI_LOG_ID_AFTER_GENERIC6, 500, TutorialManager.KPI_LOG_ID_GENERIC7,
        TutorialManager.KPI_LOG_ID_GENERIC8, TutorialManager.KPI_LOG_ID_AFTER_GENERIC9, 600, TutorialManager.KPI_LOG_ID_GENERIC10,
        TutorialManager.KPI_LOG_ID_GENERIC11, TutorialManager.KPI_LOG_ID_STAGE_SELECT_TIPS, 1000,
    ];

    public void Step()
    {
        frame++;
        Note();
        if (frame % 30 == 0)
        {
            TapTheTitle();
            ReadTheSkits();
            if (AnswersMessages)
            {
                AnswerTheMessages();
            }
        }

        TapTheGuide();
    }

    /// <summary>A new device's first start, through the terms and the name, up to the opening that follows the title.</summary>
    public static System.Collections.IEnumerator FirstStart()
    {
        while (ProgramRun.Startup() is not { Done: true } || GameSceneManager.Instance?.currentScene is TitleScene or null)
        {
            yield return null;
        }
    }

    /// <summary>A player's tap through <paramref name="input"/> on the middle of the target the guide's copy stands over.</summary>
    public static void TapAtItsPlace(Kestrune.Engine.Input.InputInjector input, Kestrune.UI.Widgets.UIButton guide)
    {
        var at = ((Kestrune.Engine.UI.RectTransform)guide.Transform).ScreenRect;
        input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
    }

    /// <summary>
    /// What is wrong with a guided tap as the player sees it: the copy of the control to tap not whole on the screen,
    /// or its pointer missing, off the screen or away from it; null when all is well.
    /// </summary>
    public static string? StrayPointer(Kestrune.UI.Widgets.UIButton guide)
    {
        var frame = UIManager.instance.ViewControllerList.Values.OfType<TutorialFrameController>().FirstOrDefault(f => ReferenceEquals(f.guidButton, guide));
        if (frame?.SceneObject.Transform is not Kestrune.Engine.UI.RectTransform whole)
        {
            return "the guide's copy has no frame";
        }

        var screen = whole.ScreenRect;
        var at = ((Kestrune.Engine.UI.RectTransform)guide.Transform).ScreenRect;
        if (at.Width < 4 || at.Height < 4 || !Inside(screen, at))
        {
            return $"the copy of '{guide.SceneObject.Name}' stands at {at}, the screen is {screen}";
        }

        if (frame.toNextWidget is not { SceneObject.ActiveInHierarchy: true, cursor: { } cursor })
        {
            return $"no pointer at '{guide.SceneObject.Name}'";
        }

        var pointer = ((Kestrune.Engine.UI.RectTransform)cursor.Transform).ScreenRect;
        if (!Inside(screen, pointer))
        {
            return $"the pointer at '{guide.SceneObject.Name}' stands at {pointer}, off the screen {screen}";
        }

        // The pointer's picture sits beside its origin; a sixth of the screen away from the control's edge it points elsewhere.
        var reach = screen.Height / 6f;
        var gap = System.Numerics.Vector2.Distance(new System.Numerics.Vector2(pointer.X + (pointer.Width / 2f), pointer.Y + (pointer.Height / 2f)), new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)))
            - (Math.Max(at.Width, at.Height) / 2f);
        return gap > reach ? $"the pointer at '{guide.SceneObject.Name}' stands {gap:0} px away from it" : null;
    }

    private static bool Inside(Kestrune.Engine.Rendering.RectF outer, Kestrune.Engine.Rendering.RectF inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.X + inner.Width <= outer.X + outer.Width + 1 && inner.Y + inner.Height <= outer.Y + outer.Height + 1;

    private bool leftTheDraw;

    /// <summary>
    /// The draw's own performance is not guided: once the tutorial draw has been answered, the film is left as its
    /// OK leaves it, once.
    /// </summary>
    public void LeaveTheDrawFilm()
    {
        if (!leftTheDraw && UIManager.instance.GetView(Kestrune.Features.Gacha.GachaPerformanceController.ViewName) is Kestrune.Features.Gacha.GachaPerformanceController performance
            && Kestrune.GameData.GameDataManager.Instance?.player?.basicTutorial.IsFirstTimeCharacterGacha == false && GameSceneManager.Instance is { IsChanging: false })
        {
            leftTheDraw = true;
            performance.OnExitGachaPerformance();
        }
    }

    /// <summary>No tutorial event waits or runs.</summary>
    public static bool Idle => UIEventManager.Instance is { currentEvent: null } events && !events.Events.Any()
        && GameSceneManager.Instance is { IsChanging: false };

    private void Note()
    {
        if (UIEventManager.Instance is not { } events)
        {
            return;
        }

        foreach (var queued in events.Events.Select(e => e.uiEvent).Append(events.currentEvent))
        {
            if (queued is Tutorial1600Event skit)
            {
                ExpeditionSkits.Add(skit);
            }
        }

        if (events.currentEvent is Kestrune.Features.Home.UnlockEvent notice && noted.Add(notice))
        {
            Notices.Add(notice.title);
        }
    }

    /// <summary>The title's tap (the opening's before the basic tutorial is done) and the terms' accept, once they are up.</summary>
    public static void TapTheTitle()
    {
        if (GameSceneManager.Instance?.currentScene is TitleScene { CurrentState: TitleScene.State.WaitForTapToStart } title
            && title.Title is { IsTapToStartShown: true } view)
        {
            view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
        }

        // Before the basic tutorial is done the start is the opening's title, whose tap goes on with the tutorial.
        if (GameSceneManager.Instance?.currentScene is OpeningPerformanceScene { CurrentState: OpeningPerformanceScene.State.WaitForTapToStart } opening
            && opening.Title is { IsTapToStartShown: true } openingView)
        {
            openingView.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
        }

        if (UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is ModalWindowMController terms
            && terms.SceneObject.ActiveInHierarchy && terms.animationState == ModalWindowBase.AnimationState.Active)
        {
            terms.TapTermsAccept();
        }
    }

    // The skits of the title-in and of the steps: each line read, one tap at a time.
    private static void ReadTheSkits()
    {
        foreach (var board in UIManager.instance.ViewControllerList.Values.OfType<StoryboardController>().ToList())
        {
            if (EngineObject.Exists(board) && board.progressButton is { } next && next.SceneObject.ActiveInHierarchy && next.Interactable)
            {
                board.OnProgress();
            }
        }
    }

    // The notices' and tips' OK, the rewards a cleared episode brings and the home's start: the login bonus and the
    // news, each once, when it stands open.
    private void AnswerTheMessages()
    {
        var boxes = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>()
            .Where(b => EngineObject.Exists(b) && b.SceneObject.ActiveInHierarchy && b.animationState == ModalWindowBase.AnimationState.Active).ToList();
        foreach (var box in boxes.OfType<ModalWindowSController>())
        {
            if (box.textOnlyWidget is { centerButtons.ActiveSelf: true } text
                && text.centerButtonDict.Values.FirstOrDefault(b => b.SceneObject.ActiveSelf)?.button?.onUpAction is { } ok
                && answered.Add((box, text.description?.Text ?? string.Empty)))
            {
                ok();
                return;
            }
        }

        // A window without an OK of its own is closed with its cross.
        var close = boxes.Select(b => b switch
        {
            ModalWindowSController s => s.headerWidget?.close,
            ModalWindowMController m => m.headerWidget?.close,
            _ => null,
        }).FirstOrDefault(c => c is { SceneObject.ActiveInHierarchy: true, button.onUpAction: not null });
        if (close is not null)
        {
            close.button!.onUpAction!();
            return;
        }

        if (UIManager.instance.ViewControllerList.Values.OfType<PopupController>()
            .FirstOrDefault(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy) is { } popup)
        {
            popup.TapOk();
            return;
        }

        if (UIManager.instance.GetView(Kestrune.Features.Home.LoginBonusController.ViewName) is Kestrune.Features.Home.LoginBonusController { closed: false } bonus)
        {
            bonus.TapNext();
        }
    }

    private void TapTheGuide()
    {
        var guide = UIManager.instance.ViewControllerList.Values.OfType<TutorialFrameController>()
            .Where(f => EngineObject.Exists(f) && f.SceneObject.ActiveInHierarchy && f.canvasGroup!.Alpha > 0f)
            .Select(f => f.guidButton)
            .FirstOrDefault(g => g is { Enabled: true, onUpAction: not null } && g.SceneObject.ActiveInHierarchy);
        steady = guide is null || GameSceneManager.Instance!.IsChanging ? 0 : steady + 1;
        if (steady >= 20)
        {
            steady = 0;
            TapsGuide(guide!);
        }
    }
}

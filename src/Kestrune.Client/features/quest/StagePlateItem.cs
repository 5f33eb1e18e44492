/*
 * Shows one chapter of the map as a name plate, with a balloon that holds a closed or open chest.
 * Initialize stores the chapter, turns its story progress into a State and hands that to SetState,
 * which picks the plate picture, the name's colour and wording, and the status marks. The chest
 * side runs separately: SetChest picks the balloon and chest pictures, and
 * setChestBalloonAnimation starts an endless movement that OnDestroy cancels. Scene parts may be
 * missing, so they are checked for null before use.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The name plate under a chapter symbol of the 3D map, with its status marks and chest balloon.</summary>
public class StagePlateItem : Widget
{
    /// <summary>
    /// Initialize maps a playable chapter to New, so Playable comes about when a caller passes it
    /// to SetState directly.
    /// </summary>
    public enum State
    {
        None = 0,
        New = 1,
        Playable = 2,
        Cleared = 3,
        Complete = 4,
        Disable = 5,
    }

    /// <summary>
    /// The value carries two facts, the chest's kind and whether it is open, which SetChest splits
    /// into separate flags.
    /// </summary>
    public enum ChestState
    {
        None = 0,
        NormalClose = 1,
        NormalOpen = 2,
        RareClose = 3,
        RareOpen = 4,
    }

    public UIImage? stageBase;
    public UIText? stageName;
    public UIImage? stageStatusNew;
    public UIImage? stageStatusClear;
    public UIImage? stageStatusComplete;
    public UIImage? newLabel;
    public UIImage? clearLabel;
    public SceneObject? stageStatus;
    public CanvasGroup? effectLabel;
    public CanvasGroup? chestBalloon;
    public UIImage? balloon;
    public SceneObject? normalChest;
    public SceneObject? rareChest;
    public UIImage? normalChestClose;
    public UIImage? normalChestOpen;
    public UIImage? rareChestClose;
    public UIImage? rareChestOpen;
    public UIButton? button;

    /// <summary>The tap target of a locked place, which says what opens it; it stands under every open plate's button.</summary>
    public UIButton? lockedButton;

    public State state { get; private set; }

    /// <summary>
    /// While this is null SetState has no label to write, so the name keeps its former text.
    /// </summary>
    public Player.Chapter? chapter { get; private set; }

    public ChestState chestState { get; private set; }

    /// <summary>
    /// Stores the chapter before calling SetState, which reads the name's label from it. A null
    /// chapter gives a plate with nothing showing, which is a valid result and not an error.
    /// </summary>
    public void Initialize(Player.Chapter? chapter)
    {
        this.chapter = chapter;
        if (effectLabel is not null)
        {
            effectLabel.Alpha = 0;
        }

        if (chapter is null)
        {
            SetEnabled(stageName, false);
            SetState(State.None);
            return;
        }

        SetEnabled(stageName, true);
        // Both open states look new. Whatever is neither locked nor open counts as passed, and the
        // missions then decide between Complete and Cleared.
        SetState(chapter.currentState switch
        {
            StoryNodeState.Disable => State.Disable,
            StoryNodeState.Playable or StoryNodeState.New => State.New,
            _ => chapter.IsMissionCompleted() ? State.Complete : State.Cleared,
        });
    }

    /// <summary>
    /// Applies the look of a state and can be called again at any time after Initialize. An unknown
    /// value is logged and leaves the plate, the name and the stored state as they were.
    /// </summary>
    public void SetState(State value)
    {
        switch (value)
        {
            case State.None:
                stageBase?.SceneObject.SetActive(false);
                // The other cases do not enable the name again; Initialize does that when it is
                // given a chapter.
                SetEnabled(stageName, false);
                Marks(false, false, false, false);
                break;
            case State.New:
                ShowPlate("stagePlatePink", UIUtility.UIColor_LightRed);
                Marks(true, false, false, false);
                break;
            case State.Playable:
                ShowPlate("stagePlateBlue", UIUtility.UIColor_PaleBlue);
                Marks(false, false, false, false);
                break;
            case State.Cleared:
                ShowPlate("stagePlateBlue", UIUtility.UIColor_PaleBlue);
                // Cleared and Complete share the clear label and differ in the mark: the clear
                // mark here, the complete mark there.
                Marks(false, true, true, false);
                break;
            case State.Complete:
                ShowPlate("stagePlateBlue", UIUtility.UIColor_PaleBlue);
                Marks(false, false, true, true);
                break;
            case State.Disable:
                // A locked place loses its plate but keeps its name, greyed and with the locked
                // mark.
                stageBase?.SceneObject.SetActive(false);
                Marks(false, false, false, false);
                if (stageName is not null)
                {
                    stageName.Color = LockedNameColour;
                }

                break;
            default:
                Debug.LogError("invalid state:" + value);
                return;
        }

        if (stageName is not null && chapter is not null)
        {
            // The text is rebuilt from the chapter's label, not from what is shown, so repeated
            // calls do not pile up the mark. A label "Cave" reads "Cave (locked)" in Disable and
            // "Cave" in the other states.
            stageName.Text = PlateName(MasterText.Localize(chapter.masterStoryChapter.symbolLabel), value);
        }

        // The name's halo is for a name standing without its plate; on a plate it would only smudge it.
        if (stageName?.GetComponent<UIShadow>() is { } halo)
        {
            halo.Enabled = stageBase is null || !stageBase.SceneObject.ActiveSelf;
        }

        state = value;
    }

    /// <summary>
    /// Turns the chest state into a balloon picture, a tint and two flags. For RareOpen this gives
    /// the darker tint (77 instead of 128), the rare chest object, and its open picture in place of
    /// the closed one.
    /// </summary>
    public void SetChest(ChestState chest)
    {
        chestState = chest;
        chestBalloon?.SceneObject.SetActive(true);
        var (picture, tint, rare, open) = chest switch
        {
            ChestState.NormalClose => ("balloon_normal", new Rgba32(128, 128, 128, 255), false, false),
            ChestState.NormalOpen => ("balloon_normal", new Rgba32(77, 77, 77, 255), false, true),
            ChestState.RareClose => ("balloon_rare", new Rgba32(128, 128, 128, 255), true, false),
            ChestState.RareOpen => ("balloon_rare", new Rgba32(77, 77, 77, 255), true, true),
            _ => (null, default(Rgba32), false, false),
        };
        if (picture is null)
        {
            // With no chest to show, the balloon is hidden through its alpha while its object
            // stays active. The chest pictures keep their last setting, which does not show at
            // alpha 0.
            if (chestBalloon is not null)
            {
                chestBalloon.Alpha = 0;
            }

            return;
        }

        if (balloon is not null)
        {
            balloon.SetImageName(picture);
            balloon.Initialize(null);
            balloon.Color = tint;
        }

        normalChest?.SetActive(!rare);
        rareChest?.SetActive(rare);
        // Only the pictures of the chosen kind are switched; those of the other kind sit under a
        // chest object that was just made inactive.
        var (close, opened) = rare ? (rareChestClose, rareChestOpen) : (normalChestClose, normalChestOpen);
        close?.SceneObject.SetActive(!open);
        opened?.SceneObject.SetActive(open);
        if (chestBalloon is not null)
        {
            chestBalloon.Alpha = 1;
        }
    }

    /// <summary>
    /// Moves the balloon between its height at the time of the call and -112, taking 1.5 seconds
    /// each way, without end. The start is read here, so the balloon must already be in its place.
    /// </summary>
    public void setChestBalloonAnimation()
    {
        if (chestBalloon?.Transform is not RectTransform rect)
        {
            return;
        }

        var start = rect.LocalPosition.Y;
        // The tween belongs to the balloon's object, which is the target OnDestroy cancels. Only Y
        // is replaced, so X and Z keep their current values.
        Tweening.Value(chestBalloon.SceneObject, start, -112f, 1.5f).SetEase(Ease.InOutQuad).SetLoops(Tween.Endless, LoopMode.PingPong)
            .OnUpdate(y => rect.LocalPosition = rect.LocalPosition with { Y = y });
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Swaps each scene part for the copy's counterpart, so that the copy does not drive the
        // template's plate. A new scene part field needs its own line here; chapter and states are
        // not carried over by this method.
        stageBase = context.Map(stageBase);
        stageName = context.Map(stageName);
        stageStatusNew = context.Map(stageStatusNew);
        stageStatusClear = context.Map(stageStatusClear);
        stageStatusComplete = context.Map(stageStatusComplete);
        newLabel = context.Map(newLabel);
        clearLabel = context.Map(clearLabel);
        stageStatus = context.Map(stageStatus);
        effectLabel = context.Map(effectLabel);
        chestBalloon = context.Map(chestBalloon);
        balloon = context.Map(balloon);
        normalChest = context.Map(normalChest);
        rareChest = context.Map(rareChest);
        normalChestClose = context.Map(normalChestClose);
        normalChestOpen = context.Map(normalChestOpen);
        rareChestClose = context.Map(rareChestClose);
        rareChestOpen = context.Map(rareChestOpen);
        button = context.Map(button);
        lockedButton = context.Map(lockedButton);
    }

    protected override void OnDestroy()
    {
        // While the view is destroyed its objects go first, and their tweens with them.
        CancelLive(SceneObject);
        CancelLive(effectLabel?.SceneObject);
        CancelLive(newLabel?.SceneObject);
        CancelLive(chestBalloon?.SceneObject);

        base.OnDestroy();
    }

    /// <summary>The mark a locked place's name carries, so a tap that opens nothing is not a puzzle.</summary>
    public const string LockedMark = " (locked)";

    public static readonly Rgba32 LockedNameColour = new(170, 170, 180);

    /// <summary>The name a plate shows in a state: a locked place says it is locked.</summary>
    public static string PlateName(string label, State value) => value == State.Disable ? label + LockedMark : label;

    /// <summary>
    /// Shows the plate with the given picture and colours the name to match; this also replaces the
    /// grey a locked state left behind.
    /// </summary>
    private void ShowPlate(string picture, Rgba32 nameColour)
    {
        if (stageBase is not null)
        {
            stageBase.SceneObject.SetActive(true);
            stageBase.SetImageName(picture);
            stageBase.Initialize(null);
        }

        if (stageName is not null)
        {
            stageName.Color = nameColour;
        }
    }

    /// <summary>
    /// Sets every mark on each call, so nothing of the former state stays lit. The new flag drives
    /// two images, the mark and its label.
    /// </summary>
    private void Marks(bool isNew, bool clear, bool clearLabelShown, bool complete)
    {
        SetEnabled(stageStatusNew, isNew);
        SetEnabled(newLabel, isNew);
        SetEnabled(stageStatusClear, clear);
        SetEnabled(clearLabel, clearLabelShown);
        SetEnabled(stageStatusComplete, complete);
    }

    private static void CancelLive(SceneObject? target)
    {
        // The object may already be gone although the reference is not null, so its existence is
        // checked before its tweens are cancelled.
        if (target is not null && EngineObject.Exists(target))
        {
            Tweening.Cancel(target);
        }
    }

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }
}

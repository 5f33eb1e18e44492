/*
 * Binds the battle panel to one of two control layouts and decides which controls can be seen.
 * Init copies the chosen group's elements into the unprefixed fields, so later code works on those
 * without asking which layout is in use. SetUsableButtonType then shows or hides them by tutorial
 * progress; it relies on the scene objects and tutorial flags that Init fills, so Init has to come
 * first. A joystick held while the application loses focus is let go through OnPointerUp, the same
 * path as a lifted finger. Questions about skills, SP and cooldowns go to the shared MapEngine.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Events;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The player's hands in a battle: a floating joystick, flicks that dodge and the action buttons, turned into the
/// battle controller's commands. It covers the whole screen; its buttons handle no touches themselves, so every
/// touch on them reaches the panel. Touch positions are display pixels (y down) and are turned y-up on entry.
/// </summary>
public sealed partial class BattleInteractionPanelWidget : Widget, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    public const int POINTER_ID_2_NULL = -100;
    public const float StickRadius = 179.5f;
    public const int FirstTutorialQuestId = 110001;

    public static readonly Vector2 DefaultJoyStickPosition = new(300f, 300f);

    public SceneObject? g1;
    public SceneObject? g2;
    public UIImage? g1SkillButton;
    public UIImage? g1SkillButtonDisable;
    public UIImage? g1SkillButtonMaxSpOverload;
    public UIImage? g1AttackButton;
    public UIImage? g1HeavyAttackButton;
    public UIImage? g1HeavyAttackDisable;
    public UIImage? g1HeavyAttack1Button;
    public UIImage? g1HeavyAttack1Disable;
    public UIText? g1HeavyAttackCount;
    public UIText? g1HeavyAttack1Count;
    public UIImage? g2SkillButton;
    public UIImage? g2SkillButtonDisable;
    public UIImage? g2SkillButtonMaxSpOverload;
    public UIImage? g2AttackButton;
    public UIImage? g2HeavyAttackButton;
    public UIImage? g2HeavyAttackDisable;
    public UIImage? g2HeavyAttack1Button;
    public UIImage? g2HeavyAttack1Disable;
    public UIText? g2HeavyAttackCount;
    public UIText? g2HeavyAttack1Count;
    public RectTransform? actionButtonBase;
    public RectTransform? joystickBase;
    public RectTransform? stick;

    /// <summary>
    /// From here to goThis the fields are filled by Init from the chosen group and the shared
    /// transforms. An element the layout lacks stays null, and SetVisible skips it.
    /// </summary>
    public UIImage? skillButton;
    public UIImage? skillButtonDisable;
    public UIImage? skillButtonMaxSpOverload;
    public UIImage? attackButton;
    public UIImage? heavyAttackButton;
    public UIImage? heavyAttackDisable;
    public UIImage? heavyAttack1Button;
    public UIImage? heavyAttack1Disable;
    public UIText? heavyAttackCount;
    public UIText? heavyAttack1Count;
    public SceneObject? goSkillButton;
    public SceneObject? goSkillButtonDisable;
    public SceneObject? goSkillButtonMaxSpOverload;
    public SceneObject? goAttackButton;
    public SceneObject? goHeavyAttackButton;
    public SceneObject? goHeavyAttackDisable;
    public SceneObject? goHeavyAttackCount;
    public SceneObject? goHeavyAttack1Button;
    public SceneObject? goHeavyAttack1Disable;
    public SceneObject? goHeavyAttack1Count;
    public SceneObject? goHeavyAttack1Parent;
    public SceneObject? goActionButtonBase;
    public SceneObject? goJoystickBase;
    public SceneObject? goThis;

    public bool use2ndControlGroup;
    public BattleController? battleController;
    public Canvas? canvasIF;
    /// <summary>
    /// Init puts this back to the stick radius, so another value lasts only until the next Init.
    /// </summary>
    public float stickMovingThreshold = StickRadius;
    public float swipeThresholdDistance;
    public Vector2 defaultJoyStickPosition = DefaultJoyStickPosition;
    public PointerEventData? moveEventData;
    public Vector3 moveDirection;
    public Vector2 dragPosition;
    public Vector2 prevDragPosition;
    public float dragDistance;
    public int pointerId2 = POINTER_ID_2_NULL;
    public Vector2 dragPosition2;
    public Vector2 prevDragPosition2;
    public float drag2Distance;
    /// <summary>
    /// Holds the limit in effect, not the one asked for. Starting at All means the first
    /// SetUsableButtonType call does not count as leaving None.
    /// </summary>
    public UsableButtonType usableType = UsableButtonType.All;
    public bool isTutorialStage;
    public bool isFirstTutorialStage;
    public bool chargeButtonPressed;
    public bool isPlayedChargingMotion;
    public float time;
    public UIBattleButtonFeedback? attackFeedback;
    public UIBattleButtonFeedback? heavyAttack0Feedback;
    public UIBattleButtonFeedback? heavyAttack1Feedback;
    public UIBattleButtonFeedback? activeSkillFeedback;
    public SceneObject? targetArrowParent;
    public DefenseTargetArrow? defenseTargetArrow;
    public SceneObject? goDefenseTargetArrow;
    public readonly List<SceneObject> bossTargetArrows = new();

    private Vector3 _moveGridDirection;

    /// <summary>The joystick's grid direction; zero when no finger holds it.</summary>
    public Vector3 moveGridDirection => _moveGridDirection;

    /// <summary>
    /// Holding a finger or key is not enough: a joystick held with a zero direction does not count
    /// as moving.
    /// </summary>
    public bool IsMoving => (moveEventData is not null || keyMoving) && moveDirection != Vector3.Zero;

    private static MapEngine Field => MapEngine.SharedInstance();

    /// <summary>
    /// Only the controller is required. A missing canvas or element is tolerated, as the code below
    /// uses null-conditional access and null checks.
    /// </summary>
    public void Init(BattleController controller, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var use2ndGroup = Settings.SharedInstance.GetControlSetting();
        // There is no fallback between groups: if the chosen one lacks an element, the field is
        // null even when the other group has it.
        skillButton = use2ndGroup ? g2SkillButton : g1SkillButton;
        skillButtonDisable = use2ndGroup ? g2SkillButtonDisable : g1SkillButtonDisable;
        skillButtonMaxSpOverload = use2ndGroup ? g2SkillButtonMaxSpOverload : g1SkillButtonMaxSpOverload;
        attackButton = use2ndGroup ? g2AttackButton : g1AttackButton;
        heavyAttackButton = use2ndGroup ? g2HeavyAttackButton : g1HeavyAttackButton;
        heavyAttackDisable = use2ndGroup ? g2HeavyAttackDisable : g1HeavyAttackDisable;
        heavyAttack1Button = use2ndGroup ? g2HeavyAttack1Button : g1HeavyAttack1Button;
        heavyAttack1Disable = use2ndGroup ? g2HeavyAttack1Disable : g1HeavyAttack1Disable;
        heavyAttackCount = use2ndGroup ? g2HeavyAttackCount : g1HeavyAttackCount;
        heavyAttack1Count = use2ndGroup ? g2HeavyAttack1Count : g1HeavyAttack1Count;
        goSkillButton = skillButton?.SceneObject;
        goSkillButtonDisable = skillButtonDisable?.SceneObject;
        goSkillButtonMaxSpOverload = skillButtonMaxSpOverload?.SceneObject;
        goAttackButton = attackButton?.SceneObject;
        goHeavyAttackButton = heavyAttackButton?.SceneObject;
        goHeavyAttackDisable = heavyAttackDisable?.SceneObject;
        goHeavyAttackCount = heavyAttackCount?.SceneObject;
        goHeavyAttack1Button = heavyAttack1Button?.SceneObject;
        goHeavyAttack1Disable = heavyAttack1Disable?.SceneObject;
        goHeavyAttack1Count = heavyAttack1Count?.SceneObject;
        // Reached through the button's transform, so it is null when the button is missing or has
        // no parent.
        goHeavyAttack1Parent = goHeavyAttack1Button?.Transform.Parent?.SceneObject;
        goActionButtonBase = actionButtonBase?.SceneObject;
        goJoystickBase = joystickBase?.SceneObject;
        goThis = SceneObject;
        // Exactly one group is asked to be visible, so the two layouts do not overlap on screen.
        SetVisible(g2, use2ndGroup);
        SetVisible(g1, !use2ndGroup);
        use2ndControlGroup = use2ndGroup;

        battleController = controller;
        canvasIF = canvas;
        stickMovingThreshold = StickRadius;
        SetSwipeThresholdDistance(Settings.SharedInstance.GetSwipeThreshold());

        SetVisible(goActionButtonBase, true);
        SetVisible(goHeavyAttackDisable, false);
        var red = new Engine.Rendering.ColorF(1f, 0f, 0f, 1f);
        var pressed = new Vector3(1.2f, 1.2f, 1.2f);
        // The feedback objects take the images chosen above, so they must be built after the group
        // is picked, and again if Init switches groups. The skill's feedback is bound to
        // skillButtonDisable rather than skillButton.
        attackFeedback = new UIBattleButtonFeedback(attackButton, red, pressed);
        heavyAttack0Feedback = new UIBattleButtonFeedback(heavyAttackButton, red, pressed);
        heavyAttack1Feedback = new UIBattleButtonFeedback(heavyAttack1Button, red, pressed);
        activeSkillFeedback = new UIBattleButtonFeedback(skillButtonDisable, red, pressed);
        SetVisible(goHeavyAttackDisable, false);
        SetVisible(goHeavyAttack1Disable, false);

        PlaceJoystick(defaultJoyStickPosition, Vector2.Zero);
        if (joystickBase is not null)
        {
            // The joystick's graphics would otherwise be hit by touches that the panel itself has
            // to receive.
            foreach (var image in joystickBase.SceneObject.GetComponentsInChildren<Engine.UI.Graphics.Graphic>(true))
            {
                image.RaycastTarget = false;
            }
        }

        // Without battle info the episode id falls back to 0, and the quest comparison is false
        // because null never equals the constant.
        var info = controller.battleEngine?.battleInfo;
        isTutorialStage = BattleTutorialGates.Of(Engine).IsTutorialStage(info?.masterStoryEpisode?.id ?? 0);
        isFirstTutorialStage = info?.masterQuestId == FirstTutorialQuestId;
        // Both tutorial flags must be set before this call, which reads them. Outside a tutorial
        // stage the limit from InitialLimit is replaced by All.
        SetUsableButtonType(InitialLimit());
        // Comes last because SetUsableButtonType may have just changed the joystick. In the first
        // tutorial quest it starts visible even under None, which hid it a moment ago; in other
        // quests it starts hidden.
        SetVisible(goJoystickBase, isFirstTutorialStage);
    }

    /// <summary>The setting's distance for a screen of the size the device reported at start-up.</summary>
    public void SetSwipeThresholdDistance(float swipe)
    {
        var w = ClientCapability.originScreenWidth;
        var h = ClientCapability.originScreenHeight;
        // If either reported size is not positive, both are replaced by the reference size, so
        // width and height stay a matching pair and ScaleThreshold gets usable numbers.
        if (w <= 0f || h <= 0f)
        {
            w = BattleFlick.ReferenceWidth;
            h = BattleFlick.ReferenceHeight;
        }

        swipeThresholdDistance = BattleFlick.ScaleThreshold(swipe, w, h);
    }

    public void SetVisibleOfSwipeZone(bool isVisible)
    {
    }

    public bool IsSkillReady() => Field.IsControlCharactersSkillReady();

    public bool IsSpOverloadReachMaximum() => Field.IsSpOverloadReachMaximum();

    public int GetCoolDownTimeOfSpecialAttack(int index) => Field.GetCoolDownTimeOfControlCharacter(index);

    public bool TryGetSpPercent(out int percent) => Field.TryGetSpPercentOfControlCharacter(out percent);

    /// <summary>
    /// Applies a limit on the visible buttons. Only tutorial stages honour the argument; elsewhere
    /// each call acts as All.
    /// </summary>
    public void SetUsableButtonType(UsableButtonType type)
    {
        var effective = isTutorialStage ? type : UsableButtonType.All;
        // Reads the previous limit, so it must stay ahead of the assignment below. In the first
        // tutorial quest, going from Attack to SpecialAttack shows the joystick, while going from
        // None to Attack leaves it as it was.
        if (isFirstTutorialStage && usableType != UsableButtonType.None)
        {
            SetVisible(goJoystickBase, true);
        }

        usableType = effective;
        switch (effective)
        {
            case UsableButtonType.None:
                SetVisible(goJoystickBase, false);
                SetVisible(goActionButtonBase, false);
                SetSkill(false);
                break;
            case UsableButtonType.Joystick:
                // Leaves the joystick object alone: this case takes away the buttons but does not
                // itself show the stick.
                SetVisible(goActionButtonBase, false);
                SetSkill(false);
                break;
            case UsableButtonType.Attack:
                SetVisible(goActionButtonBase, true);
                SetVisible(goAttackButton, true);
                SetVisible(goHeavyAttackButton, false);
                SetVisible(goHeavyAttack1Button, false);
                SetSkill(false);
                break;
            case UsableButtonType.Dodge:
            case UsableButtonType.SpecialAttack:
                // Dodge and SpecialAttack show the same buttons; the difference between them
                // survives only in usableType.
                SetVisible(goActionButtonBase, true);
                SetVisible(goAttackButton, true);
                SetVisible(goHeavyAttackButton, true);
                SetVisible(goHeavyAttack1Button, false);
                SetSkill(false);
                break;
            default:
                SetVisible(goActionButtonBase, true);
                SetVisible(goAttackButton, true);
                SetVisible(goHeavyAttackButton, true);
                // The second heavy button appears only when the field reports a special attack at
                // index 1 for the player's characters.
                SetVisible(goHeavyAttack1Button, Field.HasPlayerCharactersSpecialAttack(1));
                SetVisible(goSkillButton, true);
                // Starts from the plain skill button, with the disabled and overload versions
                // hidden.
                SetVisible(goSkillButtonDisable, false);
                SetVisible(goSkillButtonMaxSpOverload, false);
                break;
        }
    }

    /// <summary>Runs the release of a held joystick finger where it is, as if it had been lifted.</summary>
    public void OnPointUpForcibilty()
    {
        // moveEventData doubles as the sign that a finger holds the joystick, so with none held
        // this does nothing.
        if (moveEventData is { } data)
        {
            OnPointerUp(data);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // A finger lifted while the application is in the background may never be reported, which
        // would leave the character moving.
        if (!focused)
        {
            OnPointUpForcibilty();
        }
    }

    /// <summary>
    /// Finds the limit from the first unfinished tutorial step, checked in order. With steps 5, 6
    /// and 7 done and 8 open the result is SpecialAttack, whether or not 9 is done.
    /// </summary>
    private UsableButtonType InitialLimit()
    {
        var done = BattleTutorialGates.Of(Engine);
        if (!(done.IsCompletedAdvancedTutorial(5) && done.IsCompletedAdvancedTutorial(6)))
        {
            return UsableButtonType.None;
        }

        return !done.IsCompletedAdvancedTutorial(7) ? UsableButtonType.Attack : !done.IsCompletedAdvancedTutorial(8) ? UsableButtonType.SpecialAttack : !done.IsCompletedAdvancedTutorial(9) ? UsableButtonType.Dodge : UsableButtonType.All;
    }

    /// <summary>
    /// The argument governs only the plain button; the disabled and overload versions are hidden
    /// either way, so no stale one stays on screen.
    /// </summary>
    private void SetSkill(bool shown)
    {
        SetVisible(goSkillButton, shown);
        SetVisible(goSkillButtonDisable, false);
        SetVisible(goSkillButtonMaxSpOverload, false);
    }

    /// <summary>
    /// The base gets a screen placement and the stick its own offset, so passing zero for the stick
    /// returns it to its rest position. Either part may be missing.
    /// </summary>
    private void PlaceJoystick(Vector2 basePosition, Vector2 stickOffset)
    {
        if (joystickBase is not null)
        {
            joystickBase.AnchoredPosition = basePosition;
        }

        if (stick is not null)
        {
            stick.AnchoredPosition = stickOffset;
        }
    }

    /// <summary>Shows or hides only when the object's own state differs.</summary>
    private static void SetVisible(SceneObject? obj, bool visible)
    {
        // Testing ActiveSelf ignores hidden parents, so a button's own state is still set while
        // its group is hidden.
        if (obj is not null && obj.ActiveSelf != visible)
        {
            obj.SetActive(visible);
        }
    }
}

/*
 * Turns pointer events into joystick movement, dodges and attack commands for the battle
 * controller, under one of two schemes chosen by use2ndControlGroup. In the first, a finger on the
 * bare panel takes the joystick and buttons act on press; in the second, the first finger takes
 * the joystick wherever it lands and actions come on lift. moveEventData marks the joystick's
 * owner from press to lift, and while it is set the keys cannot move the character. Finger
 * positions are kept in pixels with y up and divided by UIScale only for layout.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Battle.Hud;

public sealed partial class BattleInteractionPanelWidget
{
    // Each movement step counts, however small: the flick test reads the last steps before the lift.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var target = Under(eventData);
        if (!use2ndControlGroup)
        {
            if (moveEventData is null && ReferenceEquals(target, goThis))
            {
                StartJoystick(eventData);
                return;
            }

            ButtonDown(target);
            return;
        }

        // The first finger steers and the next is tracked for flicks; with both places taken, a
        // further finger is not recorded.
        if (moveEventData is null)
        {
            StartJoystick(eventData);
        }
        else if (pointerId2 == POINTER_ID_2_NULL && eventData.PointerId != moveEventData.PointerId)
        {
            pointerId2 = eventData.PointerId;
            // Both stored positions start at the press, so the step between them is zero until a
            // drag arrives.
            dragPosition2 = prevDragPosition2 = ToScreen(eventData.PressPosition);
            drag2Distance = 0f;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsJoystickFinger(eventData))
        {
            DragJoystick(ToScreen(eventData.Position));
        }
        else if (use2ndControlGroup && eventData.PointerId == pointerId2)
        {
            prevDragPosition2 = dragPosition2;
            dragPosition2 = ToScreen(eventData.Position);
            drag2Distance += Vector2.Distance(prevDragPosition2, dragPosition2);
        }
        else if (chargeButtonPressed && Field.HasControlCharacterChargeAttack(0) && !ReferenceEquals(Under(eventData), eventData.RawPointerPress))
        {
            // Leaving the pressed object lets the charge go. Clearing the flag is what releases
            // it: UpdateCharge then calls HeavyAttack(0) if the charging motion is still playing.
            heavyAttack0Feedback?.Start();
            chargeButtonPressed = false;
        }

        // In the second scheme the joystick stays hidden until its finger has travelled the
        // threshold, so a plain tap does not flash it.
        if (!use2ndControlGroup || dragDistance >= swipeThresholdDistance)
        {
            SetVisible(goJoystickBase, true);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var lift = ToScreen(eventData.Position);
        var target = Under(eventData);
        if (IsJoystickFinger(eventData))
        {
            // Must be read before EndJoystick zeroes dragDistance. That distance is the length of
            // the path, so 30 pixels out and 30 back count as 60, not 0.
            var dragged = dragDistance > swipeThresholdDistance;
            Flick(lift, dragPosition, prevDragPosition);
            EndJoystick();
            if (use2ndControlGroup && !dragged)
            {
                TapAction(target);
            }

            return;
        }

        if (use2ndControlGroup)
        {
            // The second finger's flick is tested first, then its lift acts as a tap whatever the
            // flick gave; an untracked finger only taps.
            if (eventData.PointerId == pointerId2)
            {
                Flick(lift, dragPosition2, prevDragPosition2);
                drag2Distance = 0f;
                pointerId2 = POINTER_ID_2_NULL;
            }

            TapAction(target);
            return;
        }

        // Ends a charge still held when the finger lifts over the button it pressed; if OnDrag
        // already let it go, the flag is clear and nothing repeats.
        if (target is not null && ReferenceEquals(target, eventData.RawPointerPress) && ReferenceEquals(target, goHeavyAttackButton)
            && Field.HasControlCharacterChargeAttack(0) && chargeButtonPressed)
        {
            heavyAttack0Feedback?.Start();
            chargeButtonPressed = false;
        }
    }

    private static SceneObject? Under(PointerEventData eventData) => eventData.PointerCurrentRaycast?.SceneObject;

    private bool IsJoystickFinger(PointerEventData eventData) => moveEventData is { } held && held.PointerId == eventData.PointerId;

    /// <summary>
    /// Flips y: on a display 720 high, an event at y 100 becomes 620.
    /// </summary>
    private Vector2 ToScreen(Vector2 displayPixels) => new(displayPixels.X, Engine.Display.Height - displayPixels.Y);

    /// <summary>
    /// Falls back to 1 without a canvas or with a factor of zero or less, so callers can divide by
    /// it.
    /// </summary>
    private float UIScale => canvasIF is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;

    private void StartJoystick(PointerEventData eventData)
    {
        moveEventData = eventData;
        // With this cleared, KeyDodge passes a zero direction instead of the finger's.
        keyMoving = false;
        var press = ToScreen(eventData.PressPosition);
        PlaceJoystick(press / UIScale, Vector2.Zero);
        dragPosition = prevDragPosition = press;
        if (!use2ndControlGroup)
        {
            dragDistance = 0f;
            SetVisible(goJoystickBase, true);
        }
    }

    private void DragJoystick(Vector2 position)
    {
        var p = position / UIScale;
        var basePosition = joystickBase?.AnchoredPosition ?? defaultJoyStickPosition;
        var offset = p - basePosition;
        // Past the threshold the base trails the finger at StickRadius. With a radius of 50, a
        // threshold of 60 and the base at (0, 0), a finger at (100, 0) gives an offset of (50, 0)
        // and moves the base to (50, 0).
        if (Vector2.Distance(p, basePosition) > stickMovingThreshold)
        {
            offset = Vector2.Normalize(offset) * StickRadius;
            basePosition = p - offset;
        }

        PlaceJoystick(basePosition, offset);
        SetMove(p - basePosition);
        prevDragPosition = dragPosition;
        dragPosition = position;
        dragDistance += Vector2.Distance(prevDragPosition, dragPosition);
    }

    private void EndJoystick()
    {
        SetMove(Vector2.Zero);
        dragDistance = 0f;
        moveEventData = null;
        PlaceJoystick(defaultJoyStickPosition, Vector2.Zero);
        // In the first tutorial stage the joystick stays visible, back at its default place.
        if (!isFirstTutorialStage)
        {
            SetVisible(goJoystickBase, false);
        }
    }

    private void SetMove(Vector2 layoutOffset)
    {
        moveDirection = new Vector3(layoutOffset, 0f);
        // A centred stick gives a zero grid direction without going through the conversion.
        _moveGridDirection = layoutOffset == Vector2.Zero ? Vector3.Zero : BattleController.ScreenToGridDirection(moveDirection);
    }

    private void Flick(Vector2 lift, Vector2 last, Vector2 before)
    {
        // Takes the lift and the last two drag positions in unscaled pixels, so the UI scale does
        // not change what counts as a flick.
        if (BattleFlick.TryGetDodge(lift, last, before, swipeThresholdDistance, out var direction))
        {
            battleController?.Dodge(direction);
        }
    }

    /// <summary>The first scheme's finger down on something other than the bare panel.</summary>
    private void ButtonDown(SceneObject? target)
    {
        if (target is null || battleController is not { } controller)
        {
            return;
        }

        if (Is(target, goSkillButton, goSkillButtonDisable, goSkillButtonMaxSpOverload))
        {
            // Notes an early press before the command runs; the command is sent even when the
            // gauge is not full, and only the feedback waits for readiness.
            OnSkillPressed();
            controller.ActiveSkill();
            if (IsSkillReady())
            {
                activeSkillFeedback?.Start();
            }
        }
        else if (Is(target, goHeavyAttackButton, goHeavyAttackDisable))
        {
            var onButton = ReferenceEquals(target, goHeavyAttackButton);
            if (Field.HasControlCharacterChargeAttack(0))
            {
                // A charge starts only from the button itself, not its disabled overlay, and not
                // while the charging motion already plays. The flag set below tells UpdateCharge
                // that the button is still held.
                if (Field.TryGetControlCharacter(out Field.Objects.FieldObject? chara) && chara is not null && onButton && !chara.IsPlayChargingMotion())
                {
                    heavyAttack0Feedback?.SetStart();
                    controller.ChargeAttack(0);
                    chargeButtonPressed = true;
                }
            }
            else
            {
                // Without a charge attack the command goes out even from the disabled overlay;
                // only the button itself gives feedback.
                controller.HeavyAttack(0);
                if (onButton)
                {
                    heavyAttack0Feedback?.Start();
                }
            }
        }
        else if (Is(target, goHeavyAttack1Button, goHeavyAttack1Disable))
        {
            controller.HeavyAttack(1);
            if (ReferenceEquals(target, goHeavyAttack1Button))
            {
                heavyAttack1Feedback?.Start();
            }
        }
        else if (ReferenceEquals(target, goAttackButton))
        {
            controller.Attack();
            attackFeedback?.Start();
        }
    }

    /// <summary>The second scheme's action of a lifted finger, chosen by what is under it.</summary>
    private void TapAction(SceneObject? target)
    {
        if (battleController is not { } controller)
        {
            return;
        }

        if (target is not null && Is(target, goSkillButton, goSkillButtonDisable, goSkillButtonMaxSpOverload))
        {
            OnSkillPressed();
            controller.ActiveSkill();
            if (IsSkillReady())
            {
                activeSkillFeedback?.Start();
            }
        }
        else if (target is not null && Is(target, goHeavyAttackButton, goHeavyAttackDisable))
        {
            // Sent at once even for a character with a charge attack, since this scheme acts on
            // lift and holds no charge.
            controller.HeavyAttack(0);
            if (ReferenceEquals(target, goHeavyAttackButton))
            {
                heavyAttack0Feedback?.Start();
            }
        }
        else if (target is not null && Is(target, goHeavyAttack1Button, goHeavyAttack1Disable))
        {
            controller.HeavyAttack(1);
            if (ReferenceEquals(target, goHeavyAttack1Button))
            {
                heavyAttack1Feedback?.Start();
            }
        }
        else
        {
            // Anything else under the finger, bare panel or nothing included, means a normal
            // attack, whereas ButtonDown needs the attack button itself.
            controller.Attack();
            attackFeedback?.Start();
        }
    }

    /// <summary>
    /// Null candidates are skipped, so a button that was not assigned matches nothing.
    /// </summary>
    private static bool Is(SceneObject target, params SceneObject?[] candidates) => candidates.Any(c => c is not null && ReferenceEquals(c, target));
}

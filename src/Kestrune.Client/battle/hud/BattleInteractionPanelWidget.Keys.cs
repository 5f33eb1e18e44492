using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The desktop's keys on the panel: movement as a fully pushed stick, and the action buttons pressed and
/// released as a finger would in the first scheme, so both paths give the controller the same commands.
/// A button that is hidden (a tutorial limit, a missing second special) cannot be pressed by key either.
/// </summary>
public sealed partial class BattleInteractionPanelWidget
{
    public enum KeyAction
    {
        Attack,
        Special,
        Special1,
        Skill,
    }

    private bool keyMoving;

    /// <summary>Keys read each frame; off when a host has its own (tests drive the operations below directly).</summary>
    public bool readKeys = true;

    /// <summary>A held direction (screen axes, y up); ignored while a finger holds the joystick.</summary>
    public void SetKeyMove(Vector2 direction)
    {
        if (moveEventData is not null)
        {
            return;
        }

        keyMoving = direction != Vector2.Zero;
        SetMove(keyMoving ? Vector2.Normalize(direction) * StickRadius : Vector2.Zero);
    }

    public void PressKeyAction(KeyAction action)
    {
        if (KeyTarget(action) is { ActiveInHierarchy: true } target)
        {
            ButtonDown(target);
        }
    }

    /// <summary>A released special key lets a held charge go, as lifting the finger over the button does.</summary>
    public void ReleaseKeyAction(KeyAction action)
    {
        if (action == KeyAction.Special && chargeButtonPressed && Field.HasControlCharacterChargeAttack(0))
        {
            heavyAttack0Feedback?.Start();
            chargeButtonPressed = false;
        }
    }

    /// <summary>A dodge the way the keys point, or the way the character faces when none is held.</summary>
    public void KeyDodge() => battleController?.Dodge(keyMoving ? moveGridDirection : Vector3.Zero);

    private SceneObject? KeyTarget(KeyAction action) => action switch
    {
        KeyAction.Attack => goAttackButton,
        KeyAction.Special => goHeavyAttackButton,
        KeyAction.Special1 => goHeavyAttack1Button,
        _ => goSkillButton,
    };

    private void UpdateKeys()
    {
        if (!readKeys)
        {
            return;
        }

        // Presses act only where a finger could reach the HUD; a key let go meanwhile is still let go, so a charge
        // held into a pause ends with its key and held keys move again once the HUD takes them.
        var input = Engine.Input;
        var takes = battleController?.TakesBattleKeys ?? false;
        var x = (Held(input, KeyCode.D, KeyCode.RightArrow) ? 1f : 0f) - (Held(input, KeyCode.A, KeyCode.LeftArrow) ? 1f : 0f);
        var y = (Held(input, KeyCode.W, KeyCode.UpArrow) ? 1f : 0f) - (Held(input, KeyCode.S, KeyCode.DownArrow) ? 1f : 0f);
        if (!takes)
        {
            x = y = 0f;
        }

        if (x != 0f || y != 0f || keyMoving)
        {
            SetKeyMove(new Vector2(x, y));
        }

        foreach (var (key, action) in BattleKeys.Actions)
        {
            if (takes && input.GetKeyDown(key))
            {
                PressKeyAction(action);
            }
            else if (input.GetKeyUp(key))
            {
                ReleaseKeyAction(action);
            }
        }

        if (takes && input.GetKeyDown(BattleKeys.Dodge))
        {
            KeyDodge();
        }
    }

    private static bool Held(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b);
}

using Kestrune.Engine.Input;

namespace Kestrune.Battle.Hud;

/// <summary>The desktop's battle keys (listed in the client's README).</summary>
public static class BattleKeys
{
    public const KeyCode Dodge = KeyCode.Space;
    public const KeyCode Pause = KeyCode.P;
    public const KeyCode NextCharacter = KeyCode.Tab;

    /// <summary>Holding the special key is the charge of a character that has one, as holding its button is.</summary>
    public static readonly (KeyCode Key, BattleInteractionPanelWidget.KeyAction Action)[] Actions =
    [
        (KeyCode.J, BattleInteractionPanelWidget.KeyAction.Attack),
        (KeyCode.K, BattleInteractionPanelWidget.KeyAction.Special),
        (KeyCode.L, BattleInteractionPanelWidget.KeyAction.Special1),
        (KeyCode.U, BattleInteractionPanelWidget.KeyAction.Skill),
    ];

    /// <summary>Keys 1 to 3 tap the sub frames 1 to 3.</summary>
    public static readonly KeyCode[] SubFrames = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3];
}

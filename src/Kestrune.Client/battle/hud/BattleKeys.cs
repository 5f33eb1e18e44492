using Kestrune.Engine.Input;

namespace Kestrune.Battle.Hud;

/// <summary>The desktop's battle keys (listed in the client's README), and the names the HUD shows for them.</summary>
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

    /// <summary>The key that gives an action.</summary>
    public static KeyCode KeyOf(BattleInteractionPanelWidget.KeyAction action) => Actions.First(a => a.Action == action).Key;

    /// <summary>A key as printed on a keyboard: "J", "1", "SPACE", "TAB".</summary>
    public static string Label(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };
}

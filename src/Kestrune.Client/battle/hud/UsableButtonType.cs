namespace Kestrune.Battle.Hud;

/// <summary>How much of the touch panel a tutorial battle has taught so far.</summary>
public enum UsableButtonType
{
    None = 0,
    Joystick = 1,
    Attack = 2,
    Dodge = 3,
    SpecialAttack = 4,
    All = 5,
}

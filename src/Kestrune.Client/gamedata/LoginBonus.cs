namespace Kestrune.GameData;

/// <summary>The login-bonus state; empty until the daily bonus request fills it.</summary>
#pragma warning disable CA1040 // filled by the feature that owns it
public sealed class LoginBonus
{
}
#pragma warning restore CA1040

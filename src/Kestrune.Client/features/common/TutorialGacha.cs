using System.Numerics;

namespace Kestrune.Features.Common;

/// <summary>
/// The gacha the tutorial draws and where the summon screen's single draw button stands, which the tutorial's
/// frame covers with its own: known to the home list and the tutorial as well as to the gacha screen.
/// </summary>
public static class TutorialGacha
{
    public const int MasterGachaId = 1;

    public static readonly Vector2 DrawButtonSize = new(380, 110);

    /// <summary>The single draw button's centre, from the screen's centre.</summary>
    public static readonly Vector2 DrawButtonCentre = new(227, -189);
}

using Kestrune.Field.Common;

namespace Kestrune.Field.Overlay;

/// <summary>
/// Whether the field is paused as the overlays read it: the battle presentation's pause flag, set while the game
/// or the battle is paused or a skill holds it. Bars, icons, numbers and texts freeze while it holds.
/// </summary>
public static class OverlayPause
{
    public static bool IsPause => FieldGameSpeed.Current.IsPause;
}

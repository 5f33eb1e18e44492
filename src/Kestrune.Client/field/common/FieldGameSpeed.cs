using Kestrune.Support;

namespace Kestrune.Field.Common;

/// <summary>
/// The battle presentation's game speed (1 normally, below 1 in slow motion, 0 while the game is paused) and
/// whether it is paused, as the field's sprite meshes read them; per engine. Outside a battle: speed 1, not paused.
/// </summary>
public sealed class FieldGameSpeed
{
    public float GameSpeed { get; set; } = 1f;

    public bool IsPause { get; set; }

    public static FieldGameSpeed Current => EngineServices.State<FieldGameSpeed>();
}

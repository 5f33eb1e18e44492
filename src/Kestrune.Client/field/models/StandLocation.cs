namespace Kestrune.Field.Models;

/// <summary>A character's place on the home stage; it picks the home standing and reaction motions.</summary>
public enum StandLocation
{
    Center = 0,
    Right = 1,
    Left = 2,
}

namespace Kestrune.DevTools.Overlays;

/// <summary>One quick swipe of the hidden command; the values are the digits of its sequence setting.</summary>
public enum CommandDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}

/*
 * Names the button a pointer event carries; Left, being zero, is the default.
 */
namespace Kestrune.Engine.UI.Events;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/*
 * Lists the states that Selectable computes and its transitions show.
 */
namespace Kestrune.Engine.UI.Controls;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

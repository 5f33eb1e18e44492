/*
 * Names the axes; RectTransform casts the values to axis indices.
 */
namespace Kestrune.Engine.UI;

public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

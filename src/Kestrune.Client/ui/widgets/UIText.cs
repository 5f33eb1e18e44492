using System.Numerics;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Widgets;

/// <summary>The text of every screen; its one addition is the switch that decides whether it blocks touches.</summary>
public class UIText : TextGraphic
{
    public ViewController? controller;
    public Widget? widget;

    /// <summary>Off: touches pass through to what lies behind, even on the letters.</summary>
    public bool isBlockRaycast;

    public override bool IsRaycastLocationValid(Vector2 screenPoint) => isBlockRaycast;
}

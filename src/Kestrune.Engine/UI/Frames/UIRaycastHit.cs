using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Frames;

/// <summary>
/// A graphic under a screen point. <see cref="Interactable"/> is what the canvas groups above it say;
/// <see cref="Depth"/> is its position in drawing order (higher is nearer the top).
/// </summary>
public readonly record struct UIRaycastHit(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, bool Interactable, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;

    public int SortingOrder => Canvas.SortingOrder;
}

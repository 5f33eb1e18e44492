namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// A component beside a graphic that reworks the graphic's mesh after it is filled and before it is drawn
/// (shadows, outlines). Modifiers run in component order, only while enabled.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(GraphicMesh mesh);
}

namespace Kestrune.Engine.UI.Graphics;

/// <summary>A graphic that draws nothing and takes touches over its rect.</summary>
public sealed class HitArea : Graphic
{
    protected internal override void PopulateMesh(GraphicMesh mesh)
    {
    }
}

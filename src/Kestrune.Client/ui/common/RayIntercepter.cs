using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Common;

/// <summary>An invisible graphic that draws nothing yet catches the touches on the area it covers. No screen of the game uses it.</summary>
public class RayIntercepter : Graphic
{
    protected override void PopulateMesh(GraphicMesh mesh)
    {
    }
}

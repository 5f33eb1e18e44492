using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>A capture point on the minimap: its marker, tinted by the side taking it, and its letter.</summary>
public class UIBattleMiniMapCapturePoint : Widget
{
    public int index;
    public int mapObjectId;
    public UIImage? icon;
    public UIImage? number;

    public void Init(int index, int mapObjectId)
    {
        this.index = index;
        this.mapObjectId = mapObjectId;
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        icon = context.Map(icon);
        number = context.Map(number);
    }
}

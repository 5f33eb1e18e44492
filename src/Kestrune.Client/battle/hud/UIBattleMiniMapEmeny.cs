/*
 * Ties a minimap dot to a map object by its id, with 0 while none is registered; a clone maps its
 * icon reference through the clone context.
 */
using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>An enemy's or soldier's dot on the minimap.</summary>
public class UIBattleMiniMapEmeny : Widget
{
    public int index;
    public int mapObjectId;
    public UIImage? icon;

    public void Init(int index)
    {
        this.index = index;
        mapObjectId = 0;
    }

    public void RegisterEnemy(int mapObjectId) => this.mapObjectId = mapObjectId;

    public void UnregisterEnemy() => mapObjectId = 0;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        icon = context.Map(icon);
    }
}

using Kestrune.Bridge;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>The buildings and traps still shown by their placeholder model.</summary>
public class PlaceholderBuilding : ModelFieldObject
{
    public override Overlay.FieldObjectUI.ObjectType? OverlayType(MapObjectRecord record) => Overlay.FieldObjectUI.ObjectType.Building;
}

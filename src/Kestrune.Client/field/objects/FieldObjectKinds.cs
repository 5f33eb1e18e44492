using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Field.Objects;

/// <summary>A placeholder figure whose scene object goes back to the field's pool instead of being destroyed.</summary>
public abstract class PooledModelFieldObject : ModelFieldObject, IPoolObject
{
    public bool IsPushed { get; private set; }

    public void Push()
    {
        ReleaseOverlay();
        if (GetGameObject() is { } obj)
        {
            FieldObjectPool.Current.Push(assetName, obj);
        }

        Refresh();
        root = null;
        model = null;
        IsPushed = true;
    }

    protected override SceneObject? TakePooledRoot() => FieldObjectPool.Current.Pop(MasterAsset.GetAssetNameById(assetId));
}

/// <summary>An item collected by flying to the controlled character.</summary>
public class AutoCollectItem : ModelFieldObject
{
}

/// <summary>The buildings and traps still shown by their placeholder model.</summary>
public class PlaceholderBuilding : ModelFieldObject
{
    public override Overlay.FieldObjectUI.ObjectType? OverlayType(KestrunePlugin.MapObject record) => Overlay.FieldObjectUI.ObjectType.Building;
}

public class Artillery : PlaceholderBuilding
{
}

public class Bomb : PlaceholderBuilding
{
}

public class SpikeTrap : PlaceholderBuilding
{
}

public class Turret : PlaceholderBuilding
{
}

public class WireTrap : PlaceholderBuilding
{
}

/// <summary>A capture point of a domination battle, with its name from the stage.</summary>
public class CapturePoint : PlaceholderBuilding
{
    public string name = "";

    public override Overlay.FieldObjectUI.ObjectType? OverlayType(KestrunePlugin.MapObject record) => null;
}

/// <summary>The view of one projectile record.</summary>
public sealed class Bullet
{
    public KestrunePlugin.ProjectileObject Record { get; private set; }

    public void Init(KestrunePlugin.ProjectileObject record) => Record = record;

    public void Update(KestrunePlugin.ProjectileObject record) => Record = record;
}

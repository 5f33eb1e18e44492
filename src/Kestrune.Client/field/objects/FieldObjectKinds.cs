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

/// <summary>The buildings and traps still shown by their placeholder model.</summary>
public class PlaceholderBuilding : ModelFieldObject
{
    public override Overlay.FieldObjectUI.ObjectType? OverlayType(KestrunePlugin.MapObject record) => Overlay.FieldObjectUI.ObjectType.Building;
}

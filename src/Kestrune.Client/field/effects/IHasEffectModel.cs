using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;

namespace Kestrune.Field.Effects;

/// <summary>What effects, the effect player and bullets ask of a model: where to attach and how big.</summary>
public interface IHasEffectModel
{
    bool HasCollider();

    bool HasThisCollider(Collider collider);

    SceneObject GetRootObject();

    SceneObject? GetPartsObject(EffectParameter.PlayPartsId id);

    Vector3 GridToWorldPosition(Vector3 grid);

    Vector3 GetEffectScale();

    EffectPlayer? GetEffectPlayer();

    bool IsPlayersModel();

    bool TryGetCollidePosition(out Vector3 position);
}

/// <summary>Field objects that hand parts of themselves back to pools instead of being destroyed.</summary>
public interface IPoolObject
{
    void Push();
}

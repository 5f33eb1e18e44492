using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Presentation;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// The one effect player that belongs to no model: effects at grid positions of the field, the effects that
/// motions leave behind, and every flying bullet, by bullet ids counted apart from effect ids. It is its own
/// owner, so it answers the owner's questions for itself: no collider, its own object for every part, scale 1.
/// </summary>
public sealed class GlobalEffectPlayer : EffectPlayer, IHasEffectModel, IGlobalEffectsPause
{
    public const string ObjectName = "GlobalEffectPlayer";
    public const string NullBulletNameMessage = "play bullet name is null.";

    public Dictionary<int, BulletModel> playBullets = new();
    public HashSet<int> removeBulletIds = new();
    public int playBulletId;

    public static GlobalEffectPlayer? Instance =>
        EngineServices.CurrentOrNull?.Get<GlobalEffectPlayer>() is { } held && EngineObject.Exists(held) ? held : null;

    /// <summary>
    /// The bullet templates and their parameter assets by name, per player; until bullet bundles come a built-in
    /// glowing dart stands in for every name.
    /// </summary>
    public Func<string, (SceneObject Template, BulletParameter Parameter)?> BulletSource { get; set; } = BulletTemplates.Placeholder;

    public bool HasPlayingBullet => playBullets.Count > 0;

    /// <summary>The bullets in flight by id.</summary>
    public IReadOnlyDictionary<int, BulletModel> Bullets => playBullets;

    public static GlobalEffectPlayer SharedInstance()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        var made = obj.AddComponent<GlobalEffectPlayer>();
        made.Init(obj, made);
        obj.Engine.Services.Set(made);
        obj.Engine.Services.Set<IGlobalEffectsPause>(made);
        return made;
    }

    /// <summary>Forgets the instance and destroys its object; the next use makes a new one under the new field root.</summary>
    public static new void Destroy()
    {
        if (EngineServices.CurrentOrNull?.Get<GlobalEffectPlayer>() is not { } held)
        {
            return;
        }

        EngineServices.Current.Remove<GlobalEffectPlayer>();
        EngineServices.Current.Remove<IGlobalEffectsPause>();
        if (EngineObject.Exists(held.SceneObject))
        {
            held.Engine.DestroyImmediate(held.SceneObject);
        }
    }

    /// <summary>
    /// Fires a bullet from the owner's start part: taken from the pool or made from its template, launched, and
    /// handed back to the pool in the frame after its hit. The id, or 0 when no bullet could be made.
    /// </summary>
    public int PlayBullet(string? name, EffectInfo info, string bulletElement)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (name is null)
        {
            Debug.LogError(NullBulletNameMessage);
            return 0;
        }

        name = name.Replace("#", bulletElement, StringComparison.Ordinal);
        BulletModel? model = null;
        BulletParameter? parameter = null;
        var pool = BulletPool.GetInstance();
        if (pool is not null && pool.TryGetValue(name, out var pooled) && pooled is not null)
        {
            model = pooled;
            pool.Parameters.TryGetValue(name, out parameter);
        }
        else if (BulletSource(name) is { } made)
        {
            var copy = made.Template.Engine.Instantiate(made.Template);
            copy.Name = name;
            copy.SetActive(true);
            model = copy.GetComponent<BulletModel>() ?? copy.AddComponent<BulletModel>();
            parameter = made.Parameter;
            if (pool is not null)
            {
                pool.Parameters[name] = parameter;
            }
        }

        if (model is null)
        {
            Debug.LogError("Not found prefab. " + name);
            return 0;
        }

        var start = info.owner?.GetPartsObject(parameter?.PartsId ?? EffectParameter.PlayPartsId.Root);
        model.Transform.SetParent(Transform, false);
        model.Transform.Position = start?.Transform.Position ?? Vector3.Zero;
        model.Transform.Rotation = Quaternion.Identity;
        model.Transform.LocalScale = GetEffectScale();
        model.Init(name, parameter);
        if (!model.initialized)
        {
            return 0;
        }

        playBulletId = playBulletId + 1 < 1 ? 1 : playBulletId + 1;
        var id = playBulletId;
        playBullets[id] = model;
        model.Play(id, info, OnBulletHit);
        return id;
    }

    public bool TryGetBullet(int id, out BulletModel? bullet) => playBullets.TryGetValue(id, out bullet);

    public void PauseAllBullet()
    {
        foreach (var bullet in playBullets.Values)
        {
            if (EngineObject.Exists(bullet))
            {
                bullet.Pause();
            }
        }
    }

    public void ResumeAllBullet()
    {
        foreach (var bullet in playBullets.Values)
        {
            if (EngineObject.Exists(bullet))
            {
                bullet.Resume();
            }
        }
    }

    public void PauseAllEffect() => PauseAllEffects();

    public void ResumeAllEffect() => ResumeAllEffects();

    public void PauseMotionEffect() => PauseMotionEffects();

    public void ResumeMotionEffect() => ResumeMotionEffects();

    /// <summary>A bullet's hit effect at a grid position: a sprite-mesh effect for "eff_common_" names, else a 3D one.</summary>
    public int PlayHitEffect(string name, Vector3 gridPosition, float radius)
    {
        HitEffects.Add((name, gridPosition));
        return EffectUtility.IsFTMeshEffect(name)
            ? PlayFTMeshEffect(name, gridPosition, radius, true, 1f, false, 1f)
            : PlayEffect(name, gridPosition, radius, true, 1f, false, 1f);
    }

    /// <summary>Every bullet hit effect asked for, with where.</summary>
    public List<(string Name, Vector3 Grid)> HitEffects { get; } = new();

    public bool HasCollider() => false;

    public bool HasThisCollider(Collider collider) => false;

    public SceneObject GetRootObject() => SceneObject;

    public SceneObject? GetPartsObject(EffectParameter.PlayPartsId id) => SceneObject;

    public Vector3 GridToWorldPosition(Vector3 grid) => MapRootObject3D.GridToWorldPosition(grid);

    public Vector3 GetEffectScale() => Vector3.One;

    public EffectPlayer? GetEffectPlayer() => this;

    public bool IsPlayersModel() => false;

    public bool TryGetCollidePosition(out Vector3 position)
    {
        position = Vector3.Zero;
        return false;
    }

    protected override void Update()
    {
        ReturnEndedEffects();
        if (removeBulletIds.Count == 0)
        {
            return;
        }

        foreach (var id in removeBulletIds)
        {
            if (playBullets.TryGetValue(id, out var bullet) && EngineObject.Exists(bullet))
            {
                bullet.Refresh();
                if (BulletPool.GetInstance() is { } pool && EngineObject.Exists(bullet.SceneObject))
                {
                    pool.Retain(bullet.SceneObject.Name, bullet);
                }
                else
                {
                    bullet.Destroy();
                }

                playBullets.Remove(id);
            }
        }

        removeBulletIds.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var bullet in playBullets.Values)
        {
            if (EngineObject.Exists(bullet) && !bullet.SceneObject.IsDestroyPending)
            {
                bullet.Refresh();
                BulletPool.GetInstance()?.Retain(bullet.SceneObject.Name, bullet);
            }
        }
    }

    private void OnBulletHit(int id)
    {
        if (playBullets.ContainsKey(id))
        {
            removeBulletIds.Add(id);
        }
    }
}

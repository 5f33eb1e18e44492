using Kestrune.Battle;
using Kestrune.Engine.Core;
using System.Numerics;
using Kestrune.Field.Objects;

namespace Kestrune.Field.Effects;

/// <summary>The effect player of effects that belong to no model, under the 3D field root.</summary>
public sealed class GlobalEffectPlayer
{
    public static GlobalEffectPlayer? Instance => Kestrune.Support.EngineServices.CurrentOrNull?.Get<GlobalEffectPlayer>();

    public EffectPlayer Player { get; } = new(null, null);

    private readonly Dictionary<int, BulletModel> bullets = new();
    private int nextBulletId;

    /// <summary>
    /// The bullet templates and their parameter assets by name, per engine; until the effect bundles come a
    /// built-in glowing dart stands in for every name.
    /// </summary>
    public Func<string, (SceneObject Template, BulletParameter Parameter)?> BulletSource { get; set; } = BulletTemplates.Placeholder;

    public bool HasPlayingBullet => bullets.Count > 0;

    /// <summary>The bullets in flight by id.</summary>
    public IReadOnlyDictionary<int, BulletModel> Bullets => bullets;

    /// <summary>
    /// Fires a bullet from the owner's start part: taken from the pool or made from its template, launched, and
    /// given back to the pool at its hit. The id, or 0 when no bullet could be made.
    /// </summary>
    public int PlayBullet(string templateName, EffectInfo info, string elementName)
    {
        ArgumentNullException.ThrowIfNull(info);
        var name = templateName.Replace("#", elementName, StringComparison.Ordinal);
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
            return 0;
        }

        var root = info.owner?.GetPartsObject(parameter?.PartsId ?? EffectParameter.PlayPartsId.Root);
        model.Transform.SetParent(MapRootObject3D.Instance?.Transform, false);
        model.Transform.Position = root?.Transform.Position ?? Vector3.Zero;
        model.Transform.Rotation = Quaternion.Identity;
        var id = ++nextBulletId;
        bullets[id] = model;
        model.Init(name, parameter);
        if (!model.initialized)
        {
            bullets.Remove(id);
            return 0;
        }

        model.Play(id, info, hit => Finish(hit, name));
        return id;
    }

    public bool TryGetBullet(int id, out BulletModel? bullet) => bullets.TryGetValue(id, out bullet);

    /// <summary>A bullet's hit effect at a grid position: a sprite-mesh effect or a 3D one by its name.</summary>
    public int PlayHitEffect(string name, Vector3 gridPosition, float radius)
    {
        var id = name.StartsWith("ft_", StringComparison.Ordinal) ? Player.PlayFTMeshEffect(name, 1f, false) : Player.PlayEffect(name, radius, 1f, false, 1f);
        HitEffects.Add((name, gridPosition));
        return id;
    }

    /// <summary>Every bullet hit effect played, with where.</summary>
    public List<(string Name, Vector3 Grid)> HitEffects { get; } = new();

    private void Finish(int id, string name)
    {
        if (!bullets.Remove(id, out var model) || !EngineObject.Exists(model))
        {
            return;
        }

        model.Refresh();
        if (BulletPool.GetInstance() is { } pool)
        {
            model.Transform.SetParent(pool.Holder?.Transform, false);
            pool.Retain(name, model);
        }
        else
        {
            model.Destroy();
        }
    }

    /// <summary>A 3D effect of the field at a grid position; this least form keeps it in <see cref="Player"/>.</summary>
    public int PlayEffect(string name, Vector3 gridPosition, float radius, bool setPosition, float speed, bool isHitEffectForSuperBoss, float scale) =>
        Player.PlayEffect(name, radius, speed, isHitEffectForSuperBoss, scale);

    public int PlayEffect(string name, float radius, float speed, bool isHitEffectForSuperBoss, float scale) =>
        Player.PlayEffect(name, radius, speed, isHitEffectForSuperBoss, scale);

    public void StopEffect(int id) => Player.StopEffect(id);

    /// <summary>This least form knows no effect parameters, so nothing it plays loops.</summary>
    public bool IsLoopingEffect(int id) => false;

    /// <summary>This least form makes no effect objects.</summary>
    public bool TryGetPlayingEffect(int id, out Kestrune.Engine.Core.Component? effect)
    {
        effect = null;
        return false;
    }

    public static GlobalEffectPlayer SharedInstance()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var made = new GlobalEffectPlayer();
        Kestrune.Support.EngineServices.Current.Set(made);
        return made;
    }

    public static void Destroy() => Kestrune.Support.EngineServices.CurrentOrNull?.Remove<GlobalEffectPlayer>();
}

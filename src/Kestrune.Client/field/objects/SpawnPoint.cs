using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Field.Objects;

/// <summary>
/// An enemy building that soldiers come out of: its building model stands idle on the 3D field and breaks when
/// the simulation reports it dead. It has no overhead bars.
/// </summary>
public class SpawnPoint : FieldObject
{
    public int assetId;
    public Asset.Type fieldObjectType = Asset.Type.NON_FIELD_OBJECT;
    public KestrunePlugin.Animation prevAnimation;
    public SpawnPointModel? model;
    public SceneObject? building3D;
    public SceneObject? object3D;

    public override void Init(KestrunePlugin.MapObject record)
    {
        isVisible = true;
        assetId = record.assetId;
        fieldObjectType = MasterAsset.GetObjectTypeById(assetId);
        SetHitAndBuffEffectScale(MasterAsset.GetEffectScale(assetId));
        var name = BaseModel.GetAssetName(assetId);
        building3D = new SceneObject(name);
        building3D.Transform.SetParent(MapRootObject3D.Instance.Transform, false);
        object3D = FieldModels.Current.InstantiateWithController(name, building3D.Transform);
        if (object3D is null)
        {
            object3D = new SceneObject(name);
            object3D.Transform.SetParent(building3D.Transform, false);
        }

        object3D.Name = object3D.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        model = object3D.AddComponent<SpawnPointModel>();
        model.effectPlayer = EffectPlayer.Create(building3D, model);
        building3D.Name = object3D.Name;
        model.Init();
        MapRootObject3D.Instance.PlaceObject(building3D, record.positionCenter);
        building3D.Transform.LocalScale = Vector3.One;
        building3D.Transform.LocalRotation = Quaternion.Identity;
        model.Idle();
        prevAnimation = KestrunePlugin.Animation.Idle;
        if (record.direction != Vector3.Zero)
        {
            object3D.Transform.LocalRotation = FieldMath.LookAlong(new Vector3(record.direction.X, 0f, record.direction.Y));
        }
    }

    public override void Update(KestrunePlugin.MapObject record)
    {
        model?.UpdateTriggerAction();
        if (!IsSkipBackAnimation() && record.animation == prevAnimation)
        {
            return;
        }

        if (record.animation == KestrunePlugin.Animation.Dead)
        {
            model?.Break();
        }
        else
        {
            model?.Idle();
        }

        prevAnimation = record.animation;
    }

    public override SceneObject? GetGameObject() => building3D is not null && EngineObject.Exists(building3D) ? building3D : null;

    public override bool HasThisCollider(Collider collider) => model is not null && model.HasThisCollider(collider);

    public override int GetAssetId() => assetId;

    public override string GetAssetName() => building3D?.Name ?? string.Empty;

    public override Asset.Type GetFieldObjectType() => fieldObjectType;

    public override EffectPlayer? GetEffectPlayer() => model?.effectPlayer;

    public override VoicePlayer? GetVoicePlayer() => null;

    public override IHasEffectModel? GetModel() => model;

    public override int GetHp() => 0;

    public override int GetMaxHp() => 0;

    public override int GetHpPercent() => 0;

    public override int GetSpPercent() => 0;

    public override int GetMasterWeaponId() => 0;

    public override int GetElement() => 0;

    public override FieldObjectUI? GetFieldObjectUI() => null;

    public override void Appear()
    {
        if (isVisible)
        {
            return;
        }

        model?.Appear();
        AppearStateEffects();
        isVisible = true;
    }

    public override void Disappear()
    {
        if (!isVisible)
        {
            return;
        }

        DisappearStateEffects();
        model?.Disappear();
        isVisible = false;
    }

    public override bool IsAppearance() => isVisible;

    public override bool IsPlayDeadMotion() => prevAnimation == KestrunePlugin.Animation.Dead;

    public override void Destroy()
    {
        if (building3D is not null && EngineObject.Exists(building3D))
        {
            building3D.Engine.DestroyImmediate(building3D);
        }

        building3D = null;
        object3D = null;
        model = null;
    }
}

/// <summary>
/// The model of a spawn point: a building model whose circle (the wave colour of its own copy of the spawn
/// point material) fades out in 0.3 s when it breaks, without touching the template or other spawn points.
/// </summary>
public class SpawnPointModel : BuildingModel
{
    public const float CIRCLE_FADE_DURATION = 0.3f;
    public const string SpawnPointShader = "Kestrune/SpawnPoint";
    public const string WaveColor = "_WaveColor";

    public ColorF circleColor;
    public float circleFadeWaitTime;
    public bool isBroken;

    public override void Init()
    {
        if (isInitialized)
        {
            return;
        }

        modelAnimator = SceneObject.GetComponent<Animator>();
        CreateSharedMaterialForSpawnPoint();
        circleColor = GetCircleColor();
        isBroken = false;
        isInitialized = true;
    }

    /// <summary>The building's own break, then the circle fade.</summary>
    public override void Break()
    {
        base.Break();
        circleFadeWaitTime = CIRCLE_FADE_DURATION;
        isBroken = true;
    }

    public void CreateSharedMaterialForSpawnPoint()
    {
        renderers = [.. SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)];
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is { } shared && shared.Shader == SpawnPointShader)
            {
                renderSharedMaterial ??= new Material(shared);
                renderer.SharedMaterial = renderSharedMaterial;
            }
        }
    }

    public ColorF GetCircleColor() => renderSharedMaterial is { } m ? m.GetColor(WaveColor) : ColorF.Black;

    public void SetCircleColor(ColorF color) => renderSharedMaterial?.SetColor(WaveColor, color);

    /// <summary>One step of the circle fade.</summary>
    public void UpdateModel(float delta)
    {
        if (!isInitialized || !isBroken)
        {
            return;
        }

        circleFadeWaitTime -= delta;
        if (circleFadeWaitTime > 0f)
        {
            SetCircleColor(circleColor with { A = float.Lerp(0f, 1f, circleFadeWaitTime / CIRCLE_FADE_DURATION) });
        }
        else
        {
            SetCircleColor(circleColor with { A = 0f });
            isBroken = false;
        }
    }

    protected override void Update()
    {
        base.Update();
        UpdateModel(Engine.Time.DeltaTime);
    }
}

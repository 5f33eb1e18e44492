using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// An enemy building that soldiers come out of: its building model stands idle on the 3D field and breaks when
/// the simulation reports it dead. It has no overhead bars.
/// </summary>
public class SpawnPoint : SingleModelFieldObject<SpawnPointModel>
{
    public KestrunePlugin.Animation prevAnimation;

    public override void Init(MapObjectRecord record)
    {
        isVisible = true;
        InitAssetInfo(record);
        var name = BaseModel.GetAssetName(assetId);
        var root = MakeRoot(name);
        var obj = Mount(FieldModels.Current.InstantiateWithController(name, root.Transform), name);
        model = obj.AddComponent<SpawnPointModel>();
        model.effectPlayer = EffectPlayer.Create(root, model);
        model.Init();
        PlaceRoot(record.PositionCenter);
        model.Idle();
        prevAnimation = KestrunePlugin.Animation.Idle;
        FaceDirection(record);
    }

    public override void Update(MapObjectRecord record)
    {
        model?.UpdateTriggerAction();
        if (!IsSkipBackAnimation() && record.Animation == prevAnimation)
        {
            return;
        }

        if (record.Animation == KestrunePlugin.Animation.Dead)
        {
            model?.Break();
        }
        else
        {
            model?.Idle();
        }

        prevAnimation = record.Animation;
    }

    protected override void ShowModel(bool shown)
    {
        if (shown)
        {
            model?.Appear();
        }
        else
        {
            model?.Disappear();
        }
    }

    public override bool IsPlayDeadMotion() => prevAnimation == KestrunePlugin.Animation.Dead;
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

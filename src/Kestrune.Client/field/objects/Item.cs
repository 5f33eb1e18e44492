/*
 * Runs the pick-up items and breakable item boxes of the field, and keeps spare item models for
 * reuse. An item takes its model from the pool or instantiates it, then each update moves, spins
 * and bobs it from the record until a Dead animation hides it. Pushing an item strips the model of
 * its shadow and effects and hands it to the pool, so a later item of the same asset name can
 * mount it again. The pool has to be created and filled before items start for them to profit from
 * it; without one, models are simply made new. The box shares none of this and only compares each
 * record with the last one to trigger its flash and break.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// An item lying on the field to be picked up: a slowly spinning, bobbing model with a shadow. Its model comes
/// from the item model pool when one of its name is kept there and goes back to it when the item leaves.
/// </summary>
public class Item : SingleModelFieldObject<ItemModel>, IPoolObject
{
    /// <summary>
    /// In degrees per update: a full turn takes 180 updates, a full bob 72.
    /// </summary>
    public const float SpinDegreesPerFrame = 2f;
    public const float BobDegreesPerFrame = 5f;
    public const float BobHeight = 0.1f;

    public bool isDead;
    public Vector3 prevPosition;
    public float angle;

    public string assetName { get; private set; } = "";

    /// <summary>
    /// The outer object, which is placed on the field and carries the shadow; spin and bob are
    /// written to object3D instead, so the shadow does not take part in them.
    /// </summary>
    public SceneObject? item3D => building3D;

    public ItemModel? itemModel => model;

    /// <summary>Whether the model came out of the item model pool rather than being made new.</summary>
    public bool WasPooled { get; private set; }

    /// <summary>
    /// The shadow comes last because it needs both the model and item3D, which InitCommon sets up.
    /// A pooled model arrives without a shadow, so it needs this call as much as a new one.
    /// </summary>
    public override void Init(MapObjectRecord record)
    {
        InitCommon(record);
        itemModel?.SetShadow(item3D!);
    }

    /// <summary>
    /// The asset info goes first, since InitAsset builds the asset name from assetId. prevPosition
    /// starts at the placed position, so Update moves the item only once the record differs.
    /// </summary>
    public void InitCommon(MapObjectRecord record)
    {
        InitAssetInfo(record);
        InitAsset();
        prevPosition = record.PositionCenter;
        PlaceRoot(prevPosition);
        isVisible = false;
        Appear();
        isDead = false;
    }

    private void InitAsset()
    {
        var root = MakeRoot("Item");
        assetName = BaseModel.GetAssetName(assetId);
        // A hit needs a live pool and a non-null model under this name; anything else falls
        // through to making a new one.
        WasPooled = ItemModelPool.GetInstance() is { } pool && pool.TryGetValue(assetName, out model) && model is not null;
        if (WasPooled)
        {
            Mount(model!.SceneObject, assetName);
        }
        else
        {
            // Only a new model gets the component here; a pooled one already carries its
            // ItemModel.
            model = Mount(FieldModels.Current.Instantiate(assetName, root.Transform), assetName).AddComponent<ItemModel>();
        }

        model!.Init(root);
    }

    public override void Update(MapObjectRecord record)
    {
        // Once dead, or with a part missing, the item ignores further records, pause changes
        // included.
        if (isDead || itemModel is null || object3D is null || item3D is null)
        {
            return;
        }

        itemModel.UpdateTriggerAction();
        if (record.PositionCenter != prevPosition)
        {
            prevPosition = record.PositionCenter;
            MapRootObject3D.Instance.PlaceObject(item3D, prevPosition);
        }

        // The step is multiplied on the left, so it turns about the parent's vertical axis even if
        // the model itself is tilted.
        object3D.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerFrame * MathF.PI / 180f) * object3D.Transform.LocalRotation;
        // The angle is in degrees and wraps at 360. At 90 the sine is 1, so the model sits 0.1 up;
        // at 270 it sits 0.1 down.
        var offset = MathF.Sin(angle * MathF.PI / 180f) * BobHeight;
        object3D.Transform.LocalPosition = new Vector3(0f, offset, 0f);
        itemModel.SetShadowScale(offset);
        angle = (angle + BobDegreesPerFrame) % 360f;
        // isDead stops later updates at the guard on top, so the item is hidden once and stays so
        // until InitCommon clears the flag.
        if (record.Animation == KestrunePlugin.Animation.Dead)
        {
            Dead();
            isDead = true;
        }

        // Acts only when the pause state changes, with pausingAnimation remembering what was last
        // applied. Without an OverallEffect the item counts as not paused.
        var held = OverallEffect.Instance?.IsPause ?? false;
        if (pausingAnimation && !held)
        {
            itemModel.ResumeAnimation();
            itemModel.ResumeAllEffect();
            pausingAnimation = false;
        }
        else if (!pausingAnimation && held)
        {
            itemModel.PauseAnimation();
            itemModel.PauseAllEffect();
            pausingAnimation = true;
        }
    }

    public void Dead() => Disappear();

    protected override bool ShowsStateEffects => false;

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

    public override void Refresh() => itemModel?.Refresh();

    public void RefreshPool() => Refresh();

    public void DestroyPool() => Destroy();

    /// <summary>
    /// Refresh must run while model is still set, because it reaches the model through that field;
    /// it leaves the model hidden and without a shadow for its next user. Both references are
    /// cleared before Destroy, so the clean-up no longer finds the model just given to the pool.
    /// </summary>
    public void Push()
    {
        Refresh();
        if (model is not null && ItemModelPool.GetInstance() is { } pool)
        {
            pool.Retain(assetName, model);
        }

        model = null;
        object3D = null;
        Destroy();
    }
}

/// <summary>The model of an item: its renderers, its shadow on the ground and its effect player.</summary>
public class ItemModel : ObjectModel
{
    public const string SHADOW_ASSET_NAME = "ItemShadow";
    public const string ShadowTemplate = "Assets3D/Others/" + SHADOW_ASSET_NAME;

    public Renderer? mainRenderer;
    public List<Renderer> childRenderers = [];
    public SceneObject? shadow;

    public static string GetAssetBundlePath() => "items/item.unity3d";

    /// <summary>
    /// Run again for each item that mounts the model, refreshing the renderer lists. An existing
    /// effect player is kept, so parent matters only the first time.
    /// </summary>
    public void Init(SceneObject parent)
    {
        mainRenderer = SceneObject.GetComponent<Renderer>();
        childRenderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        effectPlayer ??= EffectPlayer.Create(parent, this);
    }

    /// <summary>
    /// Registering first makes sure the template exists on this engine. If instantiating still
    /// yields nothing, the item goes without a shadow and the other methods skip it.
    /// </summary>
    public void SetShadow(SceneObject parent)
    {
        var templates = Engine.Templates;
        RegisterTemplates(templates);
        shadow = templates.TryInstantiate(ShadowTemplate, parent.Transform);
        if (shadow is not null)
        {
            shadow.Name = SHADOW_ASSET_NAME;
            shadow.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>
    /// The shadow shrinks as the model rises: offset 0.1 gives 0.85, 0 gives 0.925 and -0.1 gives
    /// 1.
    /// </summary>
    public void SetShadowScale(float offset)
    {
        if (shadow is not null && EngineObject.Exists(shadow))
        {
            shadow.Transform.LocalScale = new Vector3(0.925f - (0.75f * offset));
        }
    }

    public void Appear()
    {
        if (mainRenderer is not null)
        {
            mainRenderer.Enabled = true;
        }

        if (shadow is not null && EngineObject.Exists(shadow) && !shadow.ActiveSelf)
        {
            shadow.SetActive(true);
        }

        // Child renderers may have been destroyed since Init listed them, so dead ones are
        // filtered out.
        foreach (var renderer in childRenderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = true;
        }
    }

    public void Disappear()
    {
        if (mainRenderer is not null)
        {
            mainRenderer.Enabled = false;
        }

        if (shadow is not null && EngineObject.Exists(shadow) && shadow.ActiveSelf)
        {
            shadow.SetActive(false);
        }

        foreach (var renderer in childRenderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = false;
        }
    }

    /// <summary>
    /// Destroys the shadow rather than hiding it, so SetShadow can make a new one under the next
    /// item without leaving two.
    /// </summary>
    public void Refresh()
    {
        if (shadow is not null && EngineObject.Exists(shadow))
        {
            Engine.DestroyImmediate(shadow);
        }

        shadow = null;
        effectPlayer?.StopAllEffects();
        Disappear();
    }

    public void Move(Vector3 gridPos) => MapRootObject3D.Instance.PlaceObject(SceneObject, gridPos);

    public override void PauseAnimation() => SetAnimatorSpeed(0f);

    public override void ResumeAnimation() => SetAnimatorSpeed(1f);

    /// <summary>
    /// Every part id resolves to the item itself, so an effect meant for a head or spine still
    /// finds a place.
    /// </summary>
    protected override SceneObject? GetPartsObjectCore(EffectParameter.PlayPartsId id) => SceneObject;

    private void SetAnimatorSpeed(float speed)
    {
        if (SceneObject.GetComponent<Animator>() is { } animator)
        {
            animator.Speed = speed;
        }
    }

    /// <summary>The built-in item shadow: a soft dark disc lying on the ground.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // SetShadow calls this for each item, so a template already registered is left alone.
        if (templates.Contains(ShadowTemplate))
        {
            return;
        }

        templates.Register(ShadowTemplate, static () =>
        {
            var root = new SceneObject(SHADOW_ASSET_NAME);
            var disc = new SceneObject("disc");
            disc.Transform.SetParent(root.Transform, false);
            // Lifted 0.02 off the ground, then turned 90 degrees about X so that the upright
            // sprite lies flat.
            disc.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var renderer = disc.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.FromTexture(Disc(), name: SHADOW_ASSET_NAME);
            // The 32-pixel texture spans 0.6 units at this density.
            renderer.PixelsPerUnit = 32f / 0.6f;
            // The texture is white, so this tint alone makes it black at half strength.
            renderer.Color = new ColorF(0f, 0f, 0f, 0.5f);
            return root;
        });
    }

    private static Texture Disc()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to the range -1 to 1; column 0 gives -0.96875.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                // Opaque up to two thirds of the radius, then fading to 0 at the rim: a distance
                // of 5/6 gives 0.5. Corners lie beyond 1, go negative and are clamped to 0.
                var a = Math.Clamp((1f - MathF.Sqrt((dx * dx) + (dy * dy))) * 3f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }

        return new Texture(new ImageData(size, size, pixels), ShadowTemplate);
    }
}

/// <summary>The spare item models of a battle by asset name, made before the battle and destroyed after it; per engine.</summary>
public sealed class ItemModelPool : PoolBase<ItemModel>
{
    public const string ObjectName = "ItemModelPool";

    public static ItemModelPool? instance => EngineServices.CurrentOrNull?.Get<ItemModelPool>();

    /// <summary>
    /// Returns the live pool if there is one, keeping its models. A new pool's holder survives
    /// scene loads, and its models with it.
    /// </summary>
    public static ItemModelPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var made = new ItemModelPool { Holder = new SceneObject(ObjectName) };
        made.Holder.Engine.Scenes.KeepAcrossLoads(made.Holder);
        EngineServices.Current.Set(made);
        return made;
    }

    public static ItemModelPool? GetInstance() => instance;

    /// <summary>
    /// Reset comes before Remove because the pool is looked up through the services; once removed,
    /// it could not be found.
    /// </summary>
    public static void DestroyInstance()
    {
        instance?.Reset();
        EngineServices.CurrentOrNull?.Remove<ItemModelPool>();
    }

    /// <summary>Fills the pool before a battle: hidden models of each asset name, and the name's limit.</summary>
    public void Prepare(string assetName, int count, int limit)
    {
        SetLimitPoolNumber(assetName, limit);
        // Only tops up: with 2 kept and a count of 5 it makes 3, and with 5 or more kept it makes
        // none.
        for (var i = Count(assetName); i < count; i++)
        {
            // A missing asset gives an empty object, so the pool still reaches its count.
            var obj = FieldModels.Current.Instantiate(assetName, Holder!.Transform) ?? new SceneObject(assetName);
            obj.Name = assetName;
            var model = obj.AddComponent<ItemModel>();
            model.Init(obj);
            model.Disappear();
            Retain(assetName, model);
        }
    }
}

/// <summary>A breakable box that releases items: no bars or numbers, a damage flash on hits and a sound when it breaks.</summary>
public class ItemBox : PlaceholderBuilding
{
    public const string BreakSound = "se_battle_box_destroy";
    private KestrunePlugin.Animation prevBoxAnimation;
    private int prevHp;

    public override FieldObjectUI.ObjectType? OverlayType(MapObjectRecord record) => null;

    /// <summary>
    /// Taking the first record as the baseline keeps a box that starts damaged or already Dead from
    /// flashing or breaking at once.
    /// </summary>
    public override void Init(MapObjectRecord record)
    {
        base.Init(record);
        prevHp = record.hp;
        prevBoxAnimation = record.Animation;
    }

    public override void Update(MapObjectRecord record)
    {
        // While hidden, neither animation nor HP is recorded, so a change in that time is noticed
        // on the first record that passes here.
        if (!UpdateActivationState(record))
        {
            return;
        }

        base.Update(record);
        if (record.Animation != prevBoxAnimation && record.Animation == KestrunePlugin.Animation.Dead)
        {
            Break(record);
        }

        prevBoxAnimation = record.Animation;
        UpdateHp(record);
    }

    /// <summary>Hidden while the record's type bits are 0; bit 0 shows it, bit 1 hides it.</summary>
    public bool UpdateActivationState(MapObjectRecord record)
    {
        if (record.typeSpecific == 0)
        {
            Disappear();
            return false;
        }

        if ((record.typeSpecific & 1) != 0)
        {
            Appear();
        }

        // Checked after bit 0, so with both bits set (3) the box ends hidden. It still answers
        // true, and the rest of the update runs.
        if ((record.typeSpecific & 2) != 0)
        {
            Disappear();
        }

        return true;
    }

    public virtual void UpdateHp(MapObjectRecord record)
    {
        if (OverallEffect.Instance is { IsBattleEnd: true })
        {
            return;
        }

        // Any drop gives one flash whatever its size; healing gives none. With energy saving on,
        // the flash is skipped but prevHp still moves on, so the loss is not shown later.
        if (!Shell.Settings.SharedInstance.AllowedEnegySave() && record.hp < prevHp)
        {
            model?.ChangeDamageColor();
            DamageFlashes++;
        }

        prevHp = record.hp;
    }

    /// <summary>How many damage flashes the box has shown.</summary>
    public int DamageFlashes { get; private set; }

    /// <summary>
    /// Update calls this only on the change into Dead, so sound and motion play once, not on every
    /// Dead record.
    /// </summary>
    public virtual void Break(MapObjectRecord record)
    {
        KestruneSoundEngine.GetInstance().Play(BreakSound, false, 0f);
        model?.PlayMotion("Broken");
    }

    /// <summary>
    /// Left empty because the box has no overlay, as OverlayType answers null.
    /// </summary>
    protected override void UpdateOverlay(MapObjectRecord previous, MapObjectRecord record)
    {
    }
}

/*
 * Puts one model at a time on the stage and runs its change effect with tweens.
 * ChangeViewCharacter and ChangeViewWeapon record the model and its kind, then call OnChange,
 * which cancels running tweens, gathers the model's materials through setMaterialList, flashes
 * them and turns the matching node. Start begins the idle turn of weaponWrapper, which runs apart
 * from these changes. Nodes may be destroyed while the stage still refers to them, so they are
 * checked with EngineObject.Exists before a tween touches them.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Support;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The showcase stage of the gacha index: the featured character or weapon on its wrapper, the weapon stand turning
/// for ever, and the change effect (a white flash fading out, one full turn, the effect animation) when a new model
/// is put on stage. A change started during another stops the other where it is.
/// </summary>
public sealed class GachaIndex3DCharacter : Component
{
    public const string AddColor = "_AddColor";
    public const string ShowStartState = "ShowStart";
    /// <summary>
    /// One turn of 360 degrees in 16 seconds is 22.5 degrees per second.
    /// </summary>
    public const float IdleTurnSeconds = 16f;
    public const float FlashSeconds = 0.5f;
    public const float TurnSeconds = 0.75f;

    public SceneObject? charaWrapper;
    public SceneObject? weaponWrapper;
    public Animator? effectAnimator;
    public Animator? charaAnimator;
    public SceneObject? model;
    public List<Material> materialList = [];
    public SceneObject? weaponRoot;
    public bool isCharacter;

    protected override void Start()
    {
        base.Start();
        setWeaponRotateIdle();
    }

    public void ChangeViewCharacter(SceneObject charaModel)
    {
        ArgumentNullException.ThrowIfNull(charaModel);
        isCharacter = true;
        model = charaModel;
        // setMaterialList returns before its own Clear when the model is gone, so the list is
        // emptied here; otherwise OnChange would whiten the previous model's materials.
        materialList.Clear();
        charaModel.SetActive(true);
        OnChange(360f);
    }

    public void ChangeViewWeapon(SceneObject root, SceneObject weaponModel)
    {
        ArgumentNullException.ThrowIfNull(weaponModel);
        weaponRoot = root;
        isCharacter = false;
        model = weaponModel;
        materialList.Clear();
        weaponModel.SetActive(true);
        OnChange(360f);
    }

    public void OnChange(float angle)
    {
        // weaponWrapper is left out on purpose of this list: its idle turn carries on through a
        // change.
        foreach (var node in new[] { model, charaWrapper, weaponRoot })
        {
            if (node is not null && EngineObject.Exists(node))
            {
                Tweening.Cancel(node);
            }
        }

        // This has to come first, because it fills the list that both the white loop below and the
        // fading tween walk.
        setMaterialList();
        foreach (var material in materialList)
        {
            setMaterialAddColor(ColorF.White, material);
        }

        if (model is { } target && EngineObject.Exists(target))
        {
            Tweening.Value(target, ColorF.White, ColorF.Black, FlashSeconds).SetEase(Ease.InOutSine).OnUpdate(c =>
            {
                // The model can be destroyed during the half second of the flash, so each step
                // checks it again.
                if (EngineObject.Exists(target))
                {
                    materialList.ForEach(m => setMaterialAddColor(c, m));
                }
            });
        }

        effectAnimator?.Play(ShowStartState);
        var turned = isCharacter ? charaWrapper : weaponRoot;
        if (turned is not null && EngineObject.Exists(turned))
        {
            // A cancelled turn leaves the node part way round, so it is set straight before the
            // new turn starts.
            turned.Transform.LocalRotation = Quaternion.Identity;
            Tweening.Rotate(turned, Vector3.UnitY, angle, TurnSeconds).SetEase(Ease.OutExpo);
        }
    }

    /// <summary>Every mesh's material instance under the model, and the first skinned mesh's, all starting black.</summary>
    public void setMaterialList()
    {
        if (model is null || !EngineObject.Exists(model))
        {
            Debug.LogError("modal is null.");
            return;
        }

        materialList.Clear();
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.Material is { } material)
            {
                materialList.Add(material);
            }
        }

        if (model.GetComponentsInChildren<SkinnedMeshRenderer>(true).FirstOrDefault()?.Material is { } skinned)
        {
            materialList.Add(skinned);
        }

        materialList.ForEach(m => setMaterialAddColor(ColorF.Black, m));
    }

    public static void setMaterialAddColor(ColorF addColor, Material? material) => material?.SetColor(AddColor, addColor);

    public void setWeaponRotateIdle()
    {
        if (weaponWrapper is null || !EngineObject.Exists(weaponWrapper))
        {
            return;
        }

        // Cancelling first keeps a second call from laying another endless turn over the first.
        Tweening.Cancel(weaponWrapper);
        // Linear easing keeps the speed even across the restart, and 360 degrees looks the same as
        // 0, so the loop shows no seam.
        Tweening.Rotate(weaponWrapper, Vector3.UnitY, 360f, IdleTurnSeconds).SetEase(Ease.Linear).SetLoops(Tween.Endless, LoopMode.Restart);
    }

    protected override void OnDestroy()
    {
        // Unlike OnChange, this includes weaponWrapper, whose endless loop would not finish by
        // itself.
        foreach (var node in new[] { model, charaWrapper, weaponRoot, weaponWrapper })
        {
            if (node is not null && EngineObject.Exists(node))
            {
                Tweening.Cancel(node);
            }
        }

        base.OnDestroy();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        charaWrapper = context.Map(charaWrapper);
        weaponWrapper = context.Map(weaponWrapper);
        effectAnimator = context.Map(effectAnimator);
        charaAnimator = context.Map(charaAnimator);
        // The clone gets a list of its own, so clearing or filling it leaves the original's list
        // alone.
        materialList = [];
    }

    /// <summary>The change effect's ring: it opens out and fades as the new model turns in.</summary>
    public static AnimatorController EffectController()
    {
        // The default state has an empty clip, so the ring stays unplayed until OnChange plays
        // ShowStart; that clip scales it from 0.3 to 1.6 and switches it off at 0.6 seconds.
        var controller = new AnimatorController("GachaIndex3DCharacterEffect");
        controller.AddState("idle", new AnimationClip("idle"));
        controller.AddState(ShowStartState, new AnimationClip(ShowStartState)
            .AddActive("ring", (0f, true), (0.6f, false))
            .AddVector("ring", "scale", Keyframe.Linear(0f, new Vector3(0.3f)), Keyframe.Linear(0.6f, new Vector3(1.6f))));
        controller.DefaultState = "idle";
        return controller;
    }
}

/*
 * Loads, shows and animates a building, from its cached template to its debris. LoadBuildingAsset
 * answers a template from the engine's cache or builds one with CreateTemplate. On a copy, Awake
 * takes the name and Init collects parts, renderers and colliders; CreateSharedMaterial must
 * follow, since it goes through the renderers found there and the colour, fade and shader setters
 * write to its material. Turning and FadeOutColor only record targets and times, which Update then
 * works off frame by frame. Collapse swaps the body for the debris, and ResetColor swaps it back.
 */
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Support;
using System.Numerics;

namespace Kestrune.Field.Models;

/// <summary>
/// The component of a building model: the field's fixed objects and the treasure chest. Templates are built once
/// per engine from the model and controller of the building's bundle and kept inactive; copies are what shows.
/// The body is every renderer on the building shader, one of them named "debris" being what stays once it has
/// collapsed; the body shares one material copy per model, so a colour change reaches every piece of it.
/// </summary>
public class BuildingModel : DynamicObjectModel
{
    public const string BundlePrefix = "buildings/";
    public const string BuildingShaderName = BuiltinShaders.Building;
    public const string ShadowShaderName = BuiltinShaders.VertexColorAlpha;
    public const string DebrisName = "debris";
    public const int SharedMaterialRenderQueue = 2410;
    public const string AddColorProperty = "_AddColor";

    /// <summary>The damage colour of buildings: a red flash that fades out.</summary>
    public static readonly ColorF damageColor = new(0.8f, 0f, 0f, 1f);

    public const float DAMAGE_COLOR_DURATION = 0.4f;
    public const float FADE_OUT_DURATION = 0.25f;
    public const string TransparencyProperty = "_Transparency";
    public const string FlashingProperty = "_Flashing";
    public const string PlayAnimationProperty = "_PlayAnimation";
    public const string UseVertexColorProperty = "_UseVertexColor";

    /// <summary>
    /// Null when the tree has no node for the part. The properties below then answer the root, so
    /// they can't tell whether a part exists; hasStand and hasBody do.
    /// </summary>
    private Transform? muzzlePart, topPart, bottomPart, centerPart, standPart, bodyPart;
    /// <summary>
    /// The rotation the stand had when the turn began, not its live one; Update blends from it to
    /// targetDirection.
    /// </summary>
    public Quaternion currentDirection = Quaternion.Identity;
    public Quaternion targetDirection = Quaternion.Identity;
    public float currentFireAngle;
    public float targetFireAngle;
    /// <summary>
    /// Seconds left of the turn, counted down by Update, while targetRotateDuration keeps the full
    /// length to divide by.
    /// </summary>
    public float currentRotateDuration;
    public float targetRotateDuration;
    public bool hasStand;
    public bool hasBody;
    public bool isRotateStand;
    public bool isRotateBody;
    /// <summary>
    /// Seconds left of the fade; it only counts while isFadeOut is set.
    /// </summary>
    public float fadeOutWaitTime;
    public bool isFadeOut;
    /// <summary>
    /// Whether the shader animation was on in the material as first copied, so that ResetColor can
    /// restore it after Break has turned it off.
    /// </summary>
    public bool initShaderAnimationFlag = true;
    public readonly List<Collider> colliders = new();

    public Transform muzzle => muzzlePart ?? Transform;

    public Transform top => topPart ?? Transform;

    public Transform bottom => bottomPart ?? Transform;

    public Transform center => centerPart ?? Transform;

    public Transform stand => standPart ?? Transform;

    public Transform body => bodyPart ?? Transform;

    public Animator? animator;
    public Renderer[] renderers = [];
    /// <summary>
    /// The intact body only: the debris renderer is kept apart so that the two can be shown in
    /// turn.
    /// </summary>
    public readonly List<Renderer> bodyRenderers = new();
    public Renderer? debrisRenderer;
    public Renderer? shadowRenderer;
    public Material? renderSharedMaterial;
    public bool isInitialized;
    public bool isDebris;

    public string? modelName { get; private set; }

    public static string GetAssetBundlePath(string modelName) => BundlePrefix + modelName + ".unity3d";

    /// <summary>The template named <paramref name="modelName"/> from its loaded bundle, kept in <paramref name="engine"/>, or null with a warning.</summary>
    public static void LoadBuildingAsset(IEngine engine, string modelName, out SceneObject? asset)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(modelName);
        var templates = engine.Services.GetOrCreate<Templates>().ByName;
        // A kept template that no longer exists is passed over and built again, and the new one
        // replaces it under the same name.
        if (templates.TryGetValue(modelName, out var kept) && EngineObject.Exists(kept))
        {
            asset = kept;
            return;
        }

        var bundle = GetAssetBundlePath(modelName);
        var model = GltfModel.Load(AssetLoader.GetLoadedAsset<BundleBinary>(bundle, modelName + ".glb"));
        if (model is null)
        {
            // Nothing is cached on failure, so a later call tries again once the bundle is loaded.
            Debug.LogWarning("BuildingModel: " + modelName + " is not loaded from " + bundle);
            asset = null;
            return;
        }

        // The controller document is optional; without it CreateTemplate falls back to a
        // controller made from the model's clips.
        var controller = AssetLoader.GetLoadedAsset<BundleText>(bundle, modelName + ".controller.json")?.Text;
        asset = CreateTemplate(engine, model, controller, modelName);
        templates[modelName] = asset;
    }

    /// <summary>An inactive template of a model in <paramref name="engine"/>, kept across scene loads, with its animation controller (the clips' own, without a document).</summary>
    public static SceneObject CreateTemplate(IEngine engine, GltfModel model, string? controllerJson, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(model);
        var root = model.Instantiate(engine);
        // Awake derives modelName from the object's name, so the template carries the plain asset
        // name.
        root.Name = name;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controllerJson is null ? model.CreateController() : model.ReadController(controllerJson);
        root.SetActive(false);
        engine.Scenes.KeepAcrossLoads(root);
        return root;
    }

    public static bool IsBuildingModelShaderName(string? name) => name == BuildingShaderName;

    protected override void Awake()
    {
        base.Awake();
        // Read once here, so renaming the object later does not change modelName.
        modelName = SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        // The object's own animator comes first, then one in its children, even an inactive one.
        animator ??= GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>Finds the named parts, takes the animator, the renderers and the colliders; runs once.</summary>
    public virtual void Init()
    {
        if (isInitialized)
        {
            return;
        }

        FindParts();
        // Both fields must hold the same animator, since Collapse and ResetColor switch it through
        // modelAnimator. One on this object wins over a child's found in Awake.
        modelAnimator = animator = GetComponent<Animator>() ?? animator;
        InitAnimationState();
        InitRenderers();
        effectPlayer ??= EffectPlayer.Create(SceneObject, this);
        colliders.Clear();
        colliders.AddRange(SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        // Set last, because Update starts working as soon as it is true and relies on the
        // references gathered above.
        isInitialized = true;
    }

    /// <summary>The first transform of each part name in hierarchy order; a missing part answers the model's root.</summary>
    protected void FindParts()
    {
        // A copy of a model carries its original's part references; only its own tree counts.
        muzzlePart = topPart = bottomPart = centerPart = standPart = bodyPart = null;
        // The walk leaves out the root, so a model whose root is itself called "body" does not
        // count as having a body part.
        foreach (var t in Walk(Transform))
        {
            switch (t.SceneObject.Name)
            {
                // The node behind the top part is called "head"; the other parts use their own
                // names.
                case "head":
                    topPart ??= t;
                    break;
                case "bottom":
                    bottomPart ??= t;
                    break;
                case "center":
                    centerPart ??= t;
                    break;
                case "stand":
                    standPart ??= t;
                    break;
                case "body":
                    bodyPart ??= t;
                    break;
                case "muzzle":
                    muzzlePart ??= t;
                    break;
            }
        }

        hasStand = standPart is not null;
        hasBody = bodyPart is not null;
    }

    /// <summary>
    /// Depth first, each parent before its children and without the root: children a (holding a1)
    /// and b come as a, a1, b. FindParts relies on this order to decide which of two equal names
    /// wins.
    /// </summary>
    private static IEnumerable<Transform> Walk(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Walk(child))
            {
                yield return below;
            }
        }
    }

    public void InitRenderers()
    {
        renderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();
        bodyRenderers.Clear();
        debrisRenderer = null;
        shadowRenderer = null;
        foreach (var renderer in renderers)
        {
            // The shader sorts the renderers, so this has to see the materials as loaded. A
            // renderer without a material, or with another shader, stays in renderers but gets no
            // role.
            var shader = renderer.SharedMaterial?.Shader;
            if (IsBuildingModelShaderName(shader))
            {
                if (renderer.SceneObject.Name == DebrisName)
                {
                    debrisRenderer = renderer;
                    // Debris starts hidden; Collapse shows it.
                    renderer.Enabled = false;
                }
                else
                {
                    bodyRenderers.Add(renderer);
                }
            }
            else if (shader == ShadowShaderName)
            {
                shadowRenderer = renderer;
            }
        }
    }

    /// <summary>One material copy for every building-shader renderer of this model.</summary>
    public void CreateSharedMaterial()
    {
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is not { } material || !IsBuildingModelShaderName(material.Shader))
            {
                continue;
            }

            // The first matching material is the source of the copy, and the others give way to
            // it, debris included. A second call keeps the existing copy, so the recorded
            // animation flag is not overwritten by a later state.
            if (renderSharedMaterial is null)
            {
                renderSharedMaterial = new Material(material) { RenderQueue = SharedMaterialRenderQueue };
                initShaderAnimationFlag = renderSharedMaterial.GetFloat(PlayAnimationProperty) != 0f;
            }

            renderer.SharedMaterial = renderSharedMaterial;
        }
    }

    public void SetRenderQueue(int queue)
    {
        // After CreateSharedMaterial these renderers hold the same copy and the loop just repeats
        // one write; before it, the write lands on the materials they were loaded with.
        foreach (var renderer in bodyRenderers)
        {
            if (renderer.SharedMaterial is { } material)
            {
                material.RenderQueue = queue;
            }
        }

        if (debrisRenderer?.SharedMaterial is { } debris)
        {
            debris.RenderQueue = queue;
        }
    }

    /// <summary>
    /// Without the shared material this does nothing and the value is not remembered, so call it
    /// after CreateSharedMaterial.
    /// </summary>
    public void UseVetertexColor(bool use) => renderSharedMaterial?.SetFloat(UseVertexColorProperty, use ? 1f : 0f);

    public void PlayShaderAnimation(bool isPlay) => renderSharedMaterial?.SetFloat(PlayAnimationProperty, isPlay ? 1f : 0f);

    public void Idle() => PlayAnimation("Idle");

    public override void PerformanceIdle() => Idle();

    /// <summary>
    /// Buildings have no running motion, so a request for one plays the idle motion.
    /// </summary>
    public override void PerformanceRun() => Idle();

    public void Attack1() => PlayAnimation("Attack");

    public void Attack2() => PlayAnimation("Attack2");

    public void Attack3() => PlayAnimation("Attack3");

    /// <summary>A turn that goes on keeps its running motion instead of starting it again.</summary>
    public void Rotation()
    {
        if (prevPlayedTrigger != "Rotate")
        {
            PlayAnimation("Rotate");
        }
    }

    public virtual void Open() => PlayAnimation("Open");

    public virtual void Close() => PlayAnimation("Close");

    public virtual void Opened() => PlayAnimation("Opened");

    public virtual void Closed() => PlayAnimation("Closed");

    public void Appear() => SetShown(true);

    public void Disappear() => SetShown(false);

    /// <summary>
    /// Turns the stand to look along a ground direction (x, y) and pitches the body for the fire angle over
    /// <paramref name="changeTime"/> seconds; a zero direction keeps the targets, and no time applies them at once.
    /// </summary>
    public void Turning(Vector2 direction, float fireAngle, float changeTime)
    {
        // Both start equal, so the blend factor in Update begins at 1, which is the starting pose.
        currentRotateDuration = changeTime;
        targetRotateDuration = changeTime;
        if (direction != Vector2.Zero)
        {
            if (hasStand)
            {
                // The ground's y becomes the world's z: direction (0, 1) looks along +Z.
                targetDirection = FieldMath.LookAlong(new Vector3(direction.X, 0f, direction.Y));
                // Taken from the live rotation, so a new turn begun in the middle of another goes
                // on from where the stand is, without a jump.
                currentDirection = stand.Rotation;
                isRotateStand = true;
            }

            if (hasBody)
            {
                // A fire angle of 50 gives 360 - 30 = 330. The clamp keeps the result between 280
                // and 359.99, so the target stays just below a full circle and never becomes 0.
                targetFireAngle = BodyPitch(fireAngle);
                currentFireAngle = LocalXAngle(body.LocalRotation);
                isRotateBody = true;
            }
        }

        // Update only handles a remaining time above zero, so an immediate turn has to be finished
        // here.
        if (changeTime <= 0f)
        {
            FinishTurn();
        }
    }

    /// <summary>The body's local X angle for a fire angle: the barrel rises by the angle less 20, between 0.01 and 80.</summary>
    public static float BodyPitch(float fireAngle) => 360f - Math.Clamp(fireAngle - 20f, 0.01f, 80f);

    /// <summary>What is left of a broken building: motion effects and sound stop, the body gives way to its debris.</summary>
    public void Collapse()
    {
        StopMotionEffect();
        StopMotionSound();
        if (modelAnimator is not null)
        {
            // Stops the animator from driving the model further; ResetColor enables it again.
            modelAnimator.Enabled = false;
        }

        if (debrisRenderer is not null)
        {
            debrisRenderer.Enabled = true;
        }

        foreach (var renderer in bodyRenderers)
        {
            renderer.Enabled = false;
        }

        // From here on SetShown switches the debris instead of the body.
        isDebris = true;
    }

    /// <summary>The broken motion; the shader's own animation and flashing stop.</summary>
    public virtual void Break()
    {
        StopMotionEffect();
        StopMotionSound();
        PlayAnimation("Broken");
        // Written straight to the material, leaving initShaderAnimationFlag alone, so ResetColor
        // can still bring the animation back.
        renderSharedMaterial?.SetFloat(PlayAnimationProperty, 0f);
        renderSharedMaterial?.SetFloat(FlashingProperty, 0f);
    }

    public override void ChangeDamageColor()
    {
        // Only a strictly higher priority blocks the flash; a second hit during a damage flash
        // starts it afresh.
        if (RunningColorPriority > ChangedColorPriority.Damage)
        {
            return;
        }

        ChangeAdditionalColor(damageColor, 0f, DAMAGE_COLOR_DURATION, ChangedColorPriority.Damage);
    }

    public override void FadeOutColor()
    {
        fadeOutWaitTime = FADE_OUT_DURATION;
        if (shadowRenderer is not null)
        {
            // The shadow goes at once, while Update fades the body over the wait time.
            shadowRenderer.Enabled = false;
        }

        isFadeOut = true;
    }

    /// <summary>Back to the intact, opaque body without colour; the debris hides again.</summary>
    public override void ResetColor()
    {
        if (modelAnimator is not null)
        {
            modelAnimator.Enabled = true;
        }

        if (debrisRenderer is not null)
        {
            debrisRenderer.Enabled = false;
        }

        foreach (var renderer in bodyRenderers)
        {
            renderer.Enabled = true;
        }

        if (renderSharedMaterial is not null)
        {
            // Undoes Break and the fade on the material: the animation returns to its recorded
            // setting, additive black adds nothing, and a transparency of 1 is opaque.
            renderSharedMaterial.SetFloat(PlayAnimationProperty, initShaderAnimationFlag ? 1f : 0f);
            renderSharedMaterial.SetColor(AddColorProperty, ColorF.Black);
            renderSharedMaterial.SetFloat(TransparencyProperty, 1f);
        }

        if (shadowRenderer is not null)
        {
            shadowRenderer.Enabled = true;
        }

        ResetColorState();
        // Without this a fade still running would write its transparency over the reset in the
        // next Update.
        isFadeOut = false;
        isDebris = false;
    }

    public void Refresh()
    {
        ResetColor();
        effectPlayer?.Refresh();
    }

    /// <summary>The building's additive colour goes to its shared body material.</summary>
    public override void SetAdditionalColor(ColorF color)
    {
        if (renderSharedMaterial is not null)
        {
            renderSharedMaterial.SetColor(AddColorProperty, color);
        }
    }

    protected override bool HasColliderCore() => colliders.Count > 0;

    protected override bool HasThisColliderCore(Collider collider) => colliders.Contains(collider);

    /// <summary>
    /// Several ids share a part, and an unlisted id answers the root. So does a listed one whose
    /// part is missing, through the property's fallback, so effects still get an object to attach
    /// to.
    /// </summary>
    protected override SceneObject? GetPartsObjectCore(EffectParameter.PlayPartsId id) => id switch
    {
        EffectParameter.PlayPartsId.Spine or EffectParameter.PlayPartsId.Center => center.SceneObject,
        EffectParameter.PlayPartsId.Head or EffectParameter.PlayPartsId.Top => top.SceneObject,
        EffectParameter.PlayPartsId.Muzzle => muzzle.SceneObject,
        EffectParameter.PlayPartsId.Bottom => bottom.SceneObject,
        _ => SceneObject,
    };

    protected override void Update()
    {
        // While paused, no time is taken off, so a turn or fade resumes where it stopped.
        if (!isInitialized || isPausingAnimation)
        {
            return;
        }

        // One scaled step drives the colour, the turn and the fade, so all three speed up or slow
        // down with the animation.
        var delta = Engine.Time.DeltaTime * animationSpeedRatio;
        UpdateAdditionalColor(delta);
        if (currentRotateDuration > 0f)
        {
            currentRotateDuration -= delta;
            if (currentRotateDuration > 0f && targetRotateDuration > 0f)
            {
                // The share of time left, falling from 1 to 0, which is why the target comes first
                // in both blends. With 0.1 of 0.5 seconds left, t is 0.2 and the turn is four
                // fifths done.
                var t = currentRotateDuration / targetRotateDuration;
                if (isRotateStand)
                {
                    stand.Rotation = Quaternion.Slerp(targetDirection, currentDirection, t);
                }

                if (isRotateBody)
                {
                    // A level body reads as 0 but must count as 360, next to the targets of 280 to
                    // 359.99. Halfway to 330 this gives 345; starting from 0 it would give 165 and
                    // swing the barrel the long way round.
                    var from = currentFireAngle == 0f ? 360f : currentFireAngle;
                    body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Lerp(targetFireAngle, from, t) * (MathF.PI / 180f));
                }
            }
            else
            {
                // The last step sets the exact target instead of a blend that stops just short of
                // it.
                FinishTurn();
            }
        }

        if (isFadeOut)
        {
            fadeOutWaitTime -= delta;
            if (fadeOutWaitTime > 0f)
            {
                // The factor 4 is 1 / FADE_OUT_DURATION, so change them together: 0.25 seconds
                // left gives 1, and 0.125 gives 0.5.
                renderSharedMaterial?.SetFloat(TransparencyProperty, Math.Clamp(fadeOutWaitTime * 4f, 0f, 1f));
            }
            else
            {
                renderSharedMaterial?.SetFloat(TransparencyProperty, 0f);
                isFadeOut = false;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Only the reference is dropped; the setters that check it for null then do nothing.
        renderSharedMaterial = null;
    }

    /// <summary>The local X angle, from 0 up to 360, of a rotation about X alone.</summary>
    public static float LocalXAngle(Quaternion q)
    {
        // For a turn about X, q.X is the sine and q.W the cosine of half the angle, so the
        // arctangent is doubled. X = -0.259 with W = 0.966 gives -30, which the last line lifts to
        // 330. With a share of Y or Z in the rotation the result is not its X angle.
        var degrees = 2f * MathF.Atan2(q.X, q.W) * (180f / MathF.PI);
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void FinishTurn()
    {
        // The flags limit this to parts that Turning gave a target. The stand is set in world
        // space, but the body in local space, so its pitch stays relative to its parent.
        if (isRotateStand)
        {
            stand.Rotation = targetDirection;
        }

        if (isRotateBody)
        {
            body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, targetFireAngle * (MathF.PI / 180f));
        }

        isRotateStand = false;
        isRotateBody = false;
        currentRotateDuration = 0f;
    }

    private void SetShown(bool shown)
    {
        // With neither body nor debris on the building shader there is nothing to choose between,
        // so every renderer is switched.
        if (debrisRenderer is null && bodyRenderers.Count == 0)
        {
            foreach (var renderer in renderers)
            {
                renderer.Enabled = shown;
            }

            return;
        }

        // Only the half now in use is switched, so showing a collapsed building again does not
        // bring its intact body back beside the debris.
        if (isDebris && debrisRenderer is not null)
        {
            debrisRenderer.Enabled = shown;
        }
        else
        {
            foreach (var renderer in bodyRenderers)
            {
                renderer.Enabled = shown;
            }
        }

        if (shadowRenderer is not null)
        {
            shadowRenderer.Enabled = shown;
        }
    }

    /// <summary>
    /// Fetched through the engine's services, which gives each engine its own cache; names are
    /// compared by exact case.
    /// </summary>
    private sealed class Templates
    {
        public Dictionary<string, SceneObject> ByName { get; } = new(StringComparer.Ordinal);
    }
}

/*
 * Stages a treasure chest for an off-screen texture: a camera renders a copy of the chest model,
 * and tweens on an additive colour property make it glow. Setup has to run first, since it binds
 * the texture, replaces the previous copy and fills the renderer list and box animator that the
 * playing methods read. The template and the rank are public inputs; the rank picks animation,
 * sound and glow colour. OnPlay starts the show, while OnBoxWhite and OnBoxBroken are also
 * registered by name for callers that know only the name. The texture outlives each chest copy and
 * is released with the component.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Sound;

namespace Kestrune.UI.Layers;

/// <summary>The chest's 3D stage: its camera films a copy of the chest model into an off-screen texture.</summary>
public sealed class TreasureBox3D : Component
{
    public const int TextureSize = 1024;
    public const int DepthBits = 24;
    public const string LayerName = "TreasureBox";
    public const string AddColorProperty = "_AddColor";
    public const string FlashingProperty = "_Flashing";
    public const string BrokenTrigger = "Broken";
    public const string NormalSound = "se_home_expedition_reward_normal";
    public const string RareSound = "se_home_expedition_reward_rare";
    /// <summary>
    /// About 0.533 seconds, so in OnPlay the gold fade and the brightening chained after it last
    /// about 1.533 seconds together.
    /// </summary>
    public const float FlashSeconds = 16f / 30f;
    public const float BrightenSeconds = 1f;

    public static readonly ColorF Gold = ColorF.FromRgba32(new Rgba32(255, 254, 178, 255));
    public static readonly ColorF Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly ColorF DimGrey = new(0.2f, 0.2f, 0.2f, 1f);

    public SceneObject? box;
    public Transform? boxWrapper;
    public FullScreenTreasureBoxWidget.BoxRank currentRank;
    public Camera? treasureBoxCamera;
    public Animator? boxAnimator;
    public List<MeshRenderer> boxRendererArray = new();
    public Animator? animator;
    public SceneObject? boxObject;
    public RenderTexture? treasureBoxRt;

    /// <summary>
    /// The registered names come from nameof, so renaming either method also changes the name its
    /// callers must use.
    /// </summary>
    static TreasureBox3D()
    {
        NamedOperations.Register<TreasureBox3D>(nameof(OnBoxWhite), s => s.OnBoxWhite());
        NamedOperations.Register<TreasureBox3D>(nameof(OnBoxBroken), s => s.OnBoxBroken());
    }

    public static int Layer => Kestrune.Engine.Scene3D.Layers.NameToLayer(LayerName);

    public static void setBoxColor(Material material, ColorF color)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetColor(AddColorProperty, color);
    }

    /// <summary>The stage's texture, made once at the fixed size and kept across openings.</summary>
    public RenderTexture GetRenderTexture() =>
        treasureBoxRt ??= new RenderTexture(TextureSize, TextureSize, DepthBits, "treasureBoxRt");

    public void Init()
    {
    }

    public void Setup()
    {
        // A camera that is already assigned is kept; the search includes inactive children, so a
        // switched-off camera object is found too.
        treasureBoxCamera ??= SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (treasureBoxCamera is not null)
        {
            treasureBoxCamera.TargetTexture = GetRenderTexture();
            treasureBoxCamera.Enabled = true;
        }

        // The old copy goes before a new one is made, so calling Setup again does not pile up
        // chests under the wrapper.
        if (boxObject is not null)
        {
            Engine.Destroy(boxObject);
            boxObject = null;
        }

        // Reset ahead of the early return: with no template, the loops in OnPlay and OnBoxWhite
        // then run over nothing and OnBoxBroken does nothing, instead of reaching into the
        // destroyed copy.
        boxRendererArray.Clear();
        boxAnimator = null;
        if (box is null)
        {
            return;
        }

        // The component goes on the copy: added to the shared template, every opening would leave one more there.
        var copy = Engine.Instantiate(box);
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.Rotation = Quaternion.Identity;
        if (!TreasureBoxModels.hasModelComponent(copy))
        {
            TreasureBoxModels.addModelComponent(copy);
        }

        copy.SetActive(true);
        boxObject = copy;
        SetLayer(copy.Transform, Layer);
        copy.Transform.SetParent(boxWrapper ?? Transform, worldPositionStays: true);
        // The local values are written after SetParent because keeping the world pose recomputes
        // them. The chest ends at the wrapper's origin, turned 28 degrees (about 0.489 radians)
        // about the vertical axis.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 28f * MathF.PI / 180f);

        boxAnimator = copy.GetComponent<Animator>() ?? copy.GetComponentInChildren<Animator>();
        boxRendererArray.AddRange(copy.GetComponentsInChildren<MeshRenderer>());
        foreach (var renderer in boxRendererArray)
        {
            // The material is settled before the colour is set, so the property lands on the
            // shader that uses it. Black adds nothing, so the chest starts in its own colours.
            var material = OwnMaterial(renderer);
            material.SetFloat(FlashingProperty, 0f);
            setBoxColor(material, ColorF.Black);
        }
    }

    /// <summary>Plays the stage's state for the rank and the chest's sound; a rare chest flashes gold.</summary>
    public void OnPlay()
    {
        // The rank's enum name is part of the state name: Normal plays "Play_Normal". Renaming a
        // rank therefore needs a matching animator state.
        animator?.Play("Play_" + currentRank, 0f);
        // Sound and flash divide the ranks differently: any rank but Normal gets the rare sound,
        // while only Rare passes the check below and flashes.
        KestruneSoundEngine.GetInstance().Play(currentRank != FullScreenTreasureBoxWidget.BoxRank.Normal ? RareSound : NormalSound, false, 0.5f);
        if (currentRank != FullScreenTreasureBoxWidget.BoxRank.Rare)
        {
            return;
        }

        foreach (var renderer in boxRendererArray)
        {
            var material = renderer.Material;
            if (material is null)
            {
                continue;
            }

            // The glow jumps to full gold, fades to black, then climbs to 0.2 per channel and
            // stays there. Each pass captures its own material variable, so every tween drives one
            // renderer.
            Tweening.Value(SceneObject, Gold, ColorF.Black, FlashSeconds)
                .SetEase(Ease.InOutSine)
                .OnUpdate(c => setBoxColor(material, c))
                .OnComplete(() => Tweening.Value(SceneObject, ColorF.Black, DimGrey, BrightenSeconds)
                    .SetEase(Ease.InSine)
                    .OnUpdate(c => setBoxColor(material, c)));
        }
    }

    public void OnBoxWhite()
    {
        var target = currentRank == FullScreenTreasureBoxWidget.BoxRank.Rare ? Gold : Grey;
        foreach (var renderer in boxRendererArray)
        {
            if (renderer.Material is not { } material)
            {
                continue;
            }

            // Starting from the colour the material has now avoids a jump when an earlier tween
            // has left it partly lit.
            Tweening.Value(SceneObject, material.GetColor(AddColorProperty), target, FlashSeconds)
                .SetEase(Ease.InOutExpo)
                .OnUpdate(c => setBoxColor(material, c));
        }
    }

    public void OnBoxBroken() => boxAnimator?.SetTrigger(BrokenTrigger);

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();

        // Until its texture is bound the camera would film the screen.
        if (treasureBoxCamera is { TargetTexture: null } camera)
        {
            camera.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        treasureBoxRt?.Release();
        treasureBoxRt = null;
        base.OnDestroy();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        boxWrapper = context.Map(boxWrapper);
        treasureBoxCamera = context.Map(treasureBoxCamera);
        animator = context.Map(animator);
        // The clone starts without a chest or texture, so its own Setup builds them. Sharing the
        // texture would let whichever component is destroyed first release it for both.
        boxObject = null;
        boxAnimator = null;
        boxRendererArray = new List<MeshRenderer>();
        treasureBoxRt = null;
    }

    /// <summary>
    /// Recurses through the children, so the whole model changes layer and not just its root.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    /// <summary>The renderer's own copy of its material, on the shader that adds "_AddColor".</summary>
    private static Material OwnMaterial(Renderer renderer)
    {
        var shared = renderer.SharedMaterial;
        if (shared is not null && shared.Shader == BuiltinShaders.Character)
        {
            return renderer.Material!;
        }

        // Copying into a new material leaves the shared one unchanged for other renderers. With no
        // material at all, the new one is named "chest" and keeps the shader's defaults.
        var own = new Material(BuiltinShaders.Character, shared?.Name ?? "chest");
        if (shared is not null)
        {
            foreach (var (name, value) in shared.Colors)
            {
                own.SetColor(name, value);
            }

            foreach (var (name, value) in shared.Floats)
            {
                own.SetFloat(name, value);
            }

            foreach (var (name, value) in shared.Textures)
            {
                own.SetTexture(name, value);
            }
        }

        renderer.SharedMaterial = own;
        return own;
    }
}

/*
 * Draws touch feedback off-screen and lays it over the interface. BuildTemplate assembles the
 * view, Awake resolves its parts and fills the pool, and Init then makes the texture and lets
 * Update react. Update turns a new touch into a world position, and Burst plays the first idle
 * effect there. The texture, its scale and the show flag belong together: CreateRenderTarget sets
 * them up, ReleaseRenderTarget unbinds and frees the texture, and destruction goes through that
 * same release.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The top-most layer that shows a small burst at every new touch. The bursts are filmed by their own camera into
/// the reduced texture "tapEffectRt", which an image stretches over the screen; a pool of four bursts is made
/// once, and a touch that finds all four busy shows nothing.
/// </summary>
public sealed class TapEffectController : KestruneViewController
{
    public const string ViewName = "tapEffect";
    public const string RenderTargetName = "tapEffectRt";
    public const int EFFECT_NUM = 4;
    public const int WIDTH_THRESHOLD = 640;

    /// <summary>The render layer of the bursts, so that only their own camera films them.</summary>
    public const string LayerName = "TapEffect";
    /// <summary>
    /// The bursts' objects and the camera's culling mask must use this same index, or the camera
    /// films nothing.
    /// </summary>
    public const int LayerIndex = 11;

    /// <summary>How far in front of the camera a burst is placed.</summary>
    public const float Distance = 10f;

    public UITapEffect? tapEffect;
    public RawImage? tapEffectImage;
    public Canvas? canvas;
    public Camera? tapEffectCamera;

    /// <summary>
    /// Entry 0 is the template's own effect and the rest are its copies. The list is empty until
    /// Awake fills it.
    /// </summary>
    private List<UITapEffect> tapEffectList = new();
    private bool shouldShow;
    /// <summary>
    /// Set by Init and not cleared by a release, so afterwards CreateRenderTarget alone is enough
    /// to bring the bursts back.
    /// </summary>
    private bool ready;
    /// <summary>
    /// Texture pixels per screen pixel, which Update needs to convert touches. It changes only when
    /// a texture is made.
    /// </summary>
    private float renderTargetScale = 1f;

    static TapEffectController() => Kestrune.Engine.Scene3D.Layers.Register(LayerName, LayerIndex);

    public bool isReady => ready;

    public bool isShown => shouldShow;

    public RenderTexture? renderTarget { get; private set; }

    public float RenderTargetScale => renderTargetScale;

    public IReadOnlyList<UITapEffect> Pool => tapEffectList;

    /// <summary>The texture's size for a screen: the screen's, or 640 wide keeping its shape (fractions cut).</summary>
    public static (int Width, int Height, float Scale) RenderTargetSize(int screenWidth, int screenHeight)
    {
        // Only the width is tested: a 600 x 2000 screen keeps its full size, and a narrow screen
        // is not enlarged.
        if (screenWidth <= WIDTH_THRESHOLD)
        {
            return (screenWidth, screenHeight, 1f);
        }

        // The cast keeps this from being an integer division, which would give 0 for a wide
        // screen. For 1280 x 720 the scale is 0.5 and the result is 640 x 360.
        var scale = WIDTH_THRESHOLD / (float)screenWidth;
        return (WIDTH_THRESHOLD, (int)(screenHeight * scale), scale);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TapEffectController>(ViewName, (int)UICanvasSortOrder.TapEffect, withGroup: false);
        var root = view.SceneObject;

        var image = UITemplates.AddStretchedChild(root, "tapEffectImage").SceneObject.AddComponent<RawImage>();
        // The image covers the whole screen, so as a raycast target it would catch the touches
        // meant for the views beneath.
        image.RaycastTarget = false;

        var area = new SceneObject("tapArea");
        area.Transform.SetParent(root.Transform, worldPositionStays: false);
        area.Layer = LayerIndex;
        var camera = area.AddComponent<Camera>();
        // One bit per layer: only bit 11 is set, so the interface stays out of the burst texture.
        camera.CullingMask = 1 << LayerIndex;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Clearing to zero alpha leaves the texture transparent wherever no burst is drawn, so the
        // screen shows through the image.
        camera.BackgroundColor = new ColorF(0, 0, 0, 0);
        camera.Depth = 100;

        var burst = new SceneObject("tapEffect");
        burst.Transform.SetParent(root.Transform, worldPositionStays: false);
        burst.Layer = LayerIndex;
        var effect = burst.AddComponent<UITapEffect>();
        var dot = ParticleTextures.Dot();
        // The last numbers are size, speed and lifetime: the circle and the light stay where they
        // appear, while the sparks below fly out at speed 3.
        effect.tapCircle = Particles(burst, "tapCircle", new ColorF(1f, 1f, 0.85f, 1f), 1.8f, 0f, 0.4f, ParticleTextures.Ring());
        effect.tapLight = Particles(burst, "tapLight", new ColorF(1f, 0.95f, 0.7f, 1f), 1.2f, 0f, 0.25f, dot);
        effect.tapEffects.Add(Particles(burst, "tapSparks", new ColorF(1f, 0.85f, 0.35f, 1f), 0.45f, 3f, 0.5f, dot));
        return root;
    }

    public void Init()
    {
        CreateRenderTarget();
        ready = true;
    }

    public void SetShowFlag(bool flag)
    {
        shouldShow = flag;
        tapEffectCamera?.SceneObject.SetActive(flag);
        tapEffectImage?.SceneObject.SetActive(flag);
        foreach (var effect in tapEffectList)
        {
            effect?.SceneObject.SetActive(flag);
        }

        SceneObject.SetActive(flag);
    }

    /// <summary>Makes the texture at the current screen size when there is none, binds it and shows the layer.</summary>
    public void CreateRenderTarget()
    {
        // An existing texture is kept even if the screen has changed size since. To measure again,
        // call ReleaseRenderTarget first.
        if (renderTarget is null)
        {
            var screen = ClientCapability.Screen;
            // Sizes are held to at least 1 on both sides of the call, as cutting fractions can
            // reach zero: 2000 x 3 gives a scale of 0.32 and a height of 0.96, cut to 0 and then
            // raised to 1.
            var (width, height, scale) = RenderTargetSize(Math.Max(1, screen.width), Math.Max(1, screen.height));
            renderTargetScale = scale;
            // Its bursts are blended particles, which write no depth, so none hides another: no depth buffer.
            renderTarget = new RenderTexture(Math.Max(1, width), Math.Max(1, height), 0, RenderTargetName);
        }

        if (tapEffectCamera is not null)
        {
            tapEffectCamera.TargetTexture = renderTarget;
        }

        if (tapEffectImage is not null)
        {
            tapEffectImage.Texture = renderTarget;
        }

        SetShowFlag(true);
    }

    public void ReleaseRenderTarget()
    {
        if (renderTarget is not null)
        {
            // Camera and image let go of the texture before it is released, so neither is left
            // holding a freed one.
            if (tapEffectCamera is not null)
            {
                tapEffectCamera.TargetTexture = null;
            }

            if (tapEffectImage is not null)
            {
                tapEffectImage.Texture = null;
            }

            renderTarget.Release();
            renderTarget = null;
        }

        SetShowFlag(false);
    }

    protected override void Awake()
    {
        base.Awake();
        // A reference that is already set is kept; only a missing one is looked up by its child's
        // name, so those names must match BuildTemplate's.
        tapEffect ??= Child("tapEffect")?.GetComponent<UITapEffect>();
        tapEffectImage ??= Child("tapEffectImage")?.GetComponent<RawImage>();
        canvas ??= GetComponent<Canvas>();
        tapEffectCamera ??= Child("tapArea")?.GetComponent<Camera>();
        if (canvas is not null)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.TapEffect;
        }

        // Nothing shows before Init; the camera too stays off until it has its texture, or it would film the screen.
        tapEffectImage?.SceneObject.SetActive(false);
        if (renderTarget is null)
        {
            tapEffectCamera?.SceneObject.SetActive(false);
        }

        if (tapEffectCamera is not null)
        {
            tapEffectCamera.Transform.Position = Vector3.Zero;
            tapEffectCamera.Transform.LocalPosition = Vector3.Zero;
        }

        // The count check keeps a filled pool from being filled twice. The loop starts at 1
        // because the template's effect already takes the first place.
        if (tapEffect is not null && tapEffectList.Count == 0)
        {
            tapEffectList.Add(tapEffect);
            var parent = tapEffect.Transform.Parent;
            for (var i = 1; i < EFFECT_NUM; i++)
            {
                var copy = Engine.Instantiate(tapEffect.SceneObject, parent, worldPositionStays: false);
                copy.Transform.LocalScale = Vector3.One;
                if (copy.GetComponent<UITapEffect>() is { } effect)
                {
                    tapEffectList.Add(effect);
                }
            }
        }
    }

    /// <summary>
    /// Points the clone's references at its own parts. The fresh list and the null texture keep it
    /// from playing the original's bursts or releasing the original's texture.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        tapEffect = context.Map(tapEffect);
        tapEffectImage = context.Map(tapEffectImage);
        canvas = context.Map(canvas);
        tapEffectCamera = context.Map(tapEffectCamera);
        tapEffectList = new List<UITapEffect>();
        renderTarget = null;
    }

    protected override void Update()
    {
        base.Update();
        if (!shouldShow || !ready || tapEffectCamera is null)
        {
            return;
        }

        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            // Only the first phase counts, so a finger held or dragged gives one burst.
            if (touches[i].Phase != TouchPhase.Began)
            {
                continue;
            }

            var p = touches[i].Position;
            // Touches come in screen pixels but the camera draws into the reduced texture, so they
            // are scaled first. At scale 0.5 a touch at (640, 360) becomes (320, 180), and an
            // unrotated camera adds a depth of 10.
            var screen = (new Vector3(p.X, p.Y, 0f) * renderTargetScale) + (tapEffectCamera.Transform.TransformDirection(Vector3.UnitZ) * Distance);
            Burst(tapEffectCamera.ScreenToWorldPoint(screen));
        }
    }

    protected override void OnDestroy()
    {
        ReleaseRenderTarget();
        base.OnDestroy();
    }

    private void Burst(Vector3 position)
    {
        foreach (var effect in tapEffectList)
        {
            if (effect is not null && !effect.IsPlaying())
            {
                // The position is set before playing because the particles simulate in world space
                // and do not follow a later move.
                effect.Transform.Position = position;
                effect.Play();
                return;
            }
        }
    }

    /// <summary>
    /// Searches direct children only and returns the first match, or null when there is none.
    /// </summary>
    private SceneObject? Child(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
        }

        return null;
    }

    private static ParticleEmitter Particles(SceneObject parent, string name, ColorF color, float size, float speed, float lifetime, Texture texture)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Layer = LayerIndex;
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Loop = false;
        emitter.PlayOnEnable = false;
        // With no steady rate, no looping and no play on enable, an emitter stays quiet until its
        // burst is played.
        emitter.RateOverTime = 0;
        emitter.StartLifetime = lifetime;
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.StartColor = color;
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.MaxParticles = 32;
        obj.AddComponent<ParticleRenderer>().Texture = texture;
        emitter.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.2f);
        emitter.ColorOverLifetime = ColorGradient.FadeOut;
        return emitter;
    }
}

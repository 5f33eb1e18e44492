/*
 * Builds and runs the full-screen chest opening: two small 3D stages, one for the chest and one
 * for the sparkles, and a flat widget that shows their pictures. BuildTemplate assembles the view
 * with its timelines, and OnCloned points a copy's references at the copy's own parts. At run time
 * a caller steps PreloadTreasureBox to its end, calls Init with the same rank, then
 * OnEntryAnimation and later OnExitAnimation. Init hands both stages and the callbacks to the
 * widget; from there animation events carry the sequence, so the event times in WidgetController
 * and StageController have to fit each other.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The full-screen opening of a treasure chest: the chest model and the sparkles are filmed by their own cameras
/// into off-screen textures that the widget shows over a black background. Callers preload, then
/// <see cref="Init"/>, then start the entry; the templates' timelines call back at fixed points.
/// </summary>
public sealed class OpenTreasureBoxController : KestruneViewController
{
    public const string ViewName = "openTreasureBox";
    public const string NormalModel = "box_001_001";
    public const string RareModel = "box_001_002";
    public const string SoundBundle = "sounds/se/home.unity3d";
    public const string EffectLayerName = "TreasureBoxEffect";
    /// <summary>
    /// The emitters' layer and the effect camera's mask both come from this number: 1 &lt;&lt; 12 =
    /// 4096. It has to stay within 0 to 31, since shifting an int by 32 wraps round to layer 0.
    /// </summary>
    public const int EffectLayerIndex = 12;

    // The stages stand far below the field, so no other camera looks at them.
    private static readonly Vector3 StagePosition = new(0f, -5000f, 0f);
    /// <summary>
    /// A thousand units below the chest's stage, which keeps each stage's contents far from the
    /// other's camera, besides their separate layer masks.
    /// </summary>
    private static readonly Vector3 EffectStagePosition = new(0f, -6000f, 0f);

    public Canvas? canvas;
    public FullScreenTreasureBoxWidget? fullScreenTreasureBoxWidget;
    public TreasureBox3D? treasureBox;
    public TreasureBox3DEffect? treasureBoxEffect;

    /// <summary>
    /// Runs before the first instance or the first use of a static method here, so the layer is
    /// registered by the time BuildTemplate uses it. Reading one of the constants does not trigger
    /// it.
    /// </summary>
    static OpenTreasureBoxController() => Kestrune.Engine.Scene3D.Layers.Register(EffectLayerName, EffectLayerIndex);

    /// <summary>
    /// Any rank other than Normal takes the rare model, whereas the timelines below are built for
    /// Normal and Rare by name; a further rank would need its own clips there.
    /// </summary>
    public static string ModelName(FullScreenTreasureBoxWidget.BoxRank rare) =>
        rare != FullScreenTreasureBoxWidget.BoxRank.Normal ? RareModel : NormalModel;

    /// <summary>Loads the chest's bundle and the home sounds, then takes the chest template.</summary>
    public IEnumerator PreloadTreasureBox(FullScreenTreasureBoxWidget.BoxRank rare)
    {
        // Being an iterator, the method does nothing until it is stepped, so merely calling it
        // loads nothing.
        var name = ModelName(rare);
        AssetLoader.LoadAssets([TreasureBoxModels.getAssetBundlePath(name), SoundBundle], AssetLoader.AssetType.None, false, 0);
        // LoadAssets only starts the load. The flag is the loader's own and not tied to this
        // request, and it is polled once per step until it turns true.
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        // The model comes out of the bundle requested above, so it can be taken only after the
        // wait. Without a chest stage the bundles are still loaded, but no model is set.
        if (treasureBox is not null)
        {
            treasureBox.box = TreasureBoxModels.loadBuildingAsset(name);
        }
    }

    public void SetShowBg(bool flag) => fullScreenTreasureBoxWidget?.SetShowBg(flag);

    /// <summary>
    /// The rank goes to the widget alone; the model stays the one the preload took. Preloading
    /// Normal and then passing Rare here would play the rare timeline with the normal chest.
    /// </summary>
    public void Init(FullScreenTreasureBoxWidget.BoxRank rare, Action? onEntry, Action? onExit)
    {
        if (canvas is not null)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.OpenTreasureBox;
        }

        treasureBox?.Setup();
        treasureBoxEffect?.Init();
        // Without a widget the callbacks are not handed on, so neither onEntry nor onExit will be
        // called through this view.
        if (fullScreenTreasureBoxWidget is null)
        {
            return;
        }

        // Both stages are assigned before the widget's own Init, so that they are in place when it
        // runs and when the timeline events arrive.
        fullScreenTreasureBoxWidget.treasureBoxEffect = treasureBoxEffect;
        fullScreenTreasureBoxWidget.treasureBox3D = treasureBox;
        fullScreenTreasureBoxWidget.Init(rare, onEntry, onExit);
    }

    public void OnEntryAnimation() => fullScreenTreasureBoxWidget?.OnEntryAnimation();

    public void OnExitAnimation() => fullScreenTreasureBoxWidget?.OnExitAnimation();

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<OpenTreasureBoxController>(ViewName, (int)UICanvasSortOrder.OpenTreasureBox, withGroup: false);
        var root = view.SceneObject;
        view.canvas = root.GetComponent<Canvas>();
        if (root.GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = new Vector2(UIManager.BASE_WIDTH, UIManager.BASE_HEIGHT);
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        }

        var widgetRect = UITemplates.AddStretchedChild(root, "FullScreenTreasureBoxWidget");
        widgetRect.SceneObject.AddComponent<CanvasGroup>();
        var widgetAnimator = widgetRect.SceneObject.AddComponent<Animator>();
        widgetAnimator.Controller = WidgetController();
        var widget = widgetRect.SceneObject.AddComponent<FullScreenTreasureBoxWidget>();
        widget.animator = widgetAnimator;

        // Added before the chest and the particles, so it lies behind them. Of the three pictures
        // it alone takes raycasts, so taps on the chest or the sparkles land on it.
        widget.black = UITemplates.AddStretchedChild(widgetRect.SceneObject, "Black").SceneObject.AddComponent<UIImage>();
        widget.black.Color = new Rgba32(0, 0, 0, 255);
        widget.black.RaycastTarget = true;
        // Both pictures are centred squares as tall as the reference screen set on the scaler
        // above. The name "Chest" is also the path of the scale curve in WidgetController; rename
        // them together.
        var side = UIManager.BASE_HEIGHT;
        widget.chest = UITemplates.AddAnchoredChild(widgetRect.SceneObject, "Chest", new Vector2(0.5f, 0.5f), new Vector2(side, side), Vector2.Zero)
            .SceneObject.AddComponent<RawImage>();
        widget.chest.RaycastTarget = false;
        widget.particleRenderTex = UITemplates.AddAnchoredChild(widgetRect.SceneObject, "Particle", new Vector2(0.5f, 0.5f), new Vector2(side, side), Vector2.Zero)
            .SceneObject.AddComponent<RawImage>();
        widget.particleRenderTex.RaycastTarget = false;
        view.fullScreenTreasureBoxWidget = widget;

        // The stages hang under the view root in spite of their distance, so they belong to the
        // view and are copied with it.
        view.treasureBox = ChestStage(root);
        view.treasureBoxEffect = EffectStage(root);
        return root;
    }

    /// <summary>
    /// Fields of a fresh copy still refer to the template's components, and the map swaps each for
    /// its counterpart in the copy. Without this, the copy would drive the template's stages. A new
    /// field that holds a part of the view needs a line here too.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        canvas = context.Map(canvas);
        fullScreenTreasureBoxWidget = context.Map(fullScreenTreasureBoxWidget);
        treasureBox = context.Map(treasureBox);
        treasureBoxEffect = context.Map(treasureBoxEffect);
    }

    private static TreasureBox3D ChestStage(SceneObject root)
    {
        var stage = new SceneObject("TreasureBox3D");
        stage.Transform.SetParent(root.Transform, worldPositionStays: false);
        stage.Transform.Position = StagePosition;
        var animator = stage.AddComponent<Animator>();
        animator.Controller = StageController();
        var chest = stage.AddComponent<TreasureBox3D>();
        chest.animator = animator;

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetParent(stage.Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.35f, -3.3f);
        // The tilt aims at a point on the stage's axis: from height 1.35 the view drops 0.85 over
        // a distance of 3.3, about 14.4 degrees, and meets the centre at height 0.5. Moving the
        // camera means working the angle out again.
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(0.85f, 3.3f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.CullingMask = 1 << TreasureBox3D.Layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // A clear background lets the widget's black plate show around the chest in the texture.
        camera.BackgroundColor = ColorF.Clear;
        camera.Depth = -50;
        chest.treasureBoxCamera = camera;

        // StageController scales this object by its name, so the pulse acts on whatever hangs
        // below the wrapper and leaves the camera, its sibling, alone.
        var wrapper = new SceneObject("BoxWrapper");
        wrapper.Transform.SetParent(stage.Transform, worldPositionStays: false);
        chest.boxWrapper = wrapper.Transform;
        return chest;
    }

    private static TreasureBox3DEffect EffectStage(SceneObject root)
    {
        var stage = new SceneObject("TreasureBox3DEffect");
        stage.Transform.SetParent(root.Transform, worldPositionStays: false);
        stage.Transform.Position = EffectStagePosition;
        var effect = stage.AddComponent<TreasureBox3DEffect>();

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetParent(stage.Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.CullingMask = 1 << EffectLayerIndex;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ColorF.Clear;
        camera.Depth = -49;
        effect.treasureBoxEffectCamera = camera;

        // Both emitters exist whatever the rank; only the rare timeline fires the second. A normal
        // chest thus throws 40 sparkles and a rare one 40 + 24 = 64, the added ones faster, larger
        // and tinted over the white dot.
        effect.particle = Sparkles(stage, "Particle", 40, 1.5f, 0.22f);
        effect.rareParticle = Sparkles(stage, "RareParticle", 24, 2.1f, 0.32f);
        effect.rareParticle.StartColor = new ColorF(1f, 0.85f, 0.35f, 1f);
        return effect;
    }

    private static ParticleEmitter Sparkles(SceneObject stage, string name, int count, float speed, float size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(stage.Transform, worldPositionStays: false);
        obj.Layer = EffectLayerIndex;
        var emitter = obj.AddComponent<ParticleEmitter>();
        // Nothing is emitted until the emitter is told to play, and then just the one burst at
        // time 0, as the steady rate is zero.
        emitter.Loop = false;
        emitter.PlayOnEnable = false;
        emitter.Duration = 1f;
        emitter.RateOverTime = 0;
        emitter.Bursts.Add(new ParticleBurst(0f, count));
        emitter.StartLifetime = new FloatRange(0.8f, 1.4f);
        // Speed and size are upper bounds: 1.5 gives speeds from 0.75 to 1.5, and 0.22 gives sizes
        // from 0.132 to 0.22.
        emitter.StartSpeed = new FloatRange(speed * 0.5f, speed);
        emitter.StartSize = new FloatRange(size * 0.6f, size);
        emitter.Shape = new ParticleShape { Kind = ParticleShapeKind.Circle, Radius = 0.3f };
        emitter.Gravity = new Vector3(0f, -1.5f, 0f);
        emitter.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        emitter.Seed = 11;
        obj.AddComponent<ParticleRenderer>().Texture = ParticleTextures.Dot();
        return emitter;
    }

    // The widget's timelines: the entry calls the stage's play, the sparkles and (rare) the second sparkles; the
    // hide reaches the exit call.
    private static AnimatorController WidgetController()
    {
        var controller = new AnimatorController("FullScreenTreasureBoxWidget");
        // An empty default state, so a new view stays still until a state is played.
        controller.AddState("Idle", new AnimationClip("Idle"));
        foreach (var rank in new[] { FullScreenTreasureBoxWidget.BoxRank.Normal, FullScreenTreasureBoxWidget.BoxRank.Rare })
        {
            // On3DPlay at 0.3 s starts the stage's clip, whose break at 0.8 s then falls at 1.1 s
            // on this clock, just ahead of the sparkles at 1.2 s. Shifting one of these times
            // means checking the others. The state name ends in the enum member's name, so
            // renaming a rank renames its state.
            var clip = new AnimationClip(FullScreenTreasureBoxWidget.ShowStatePrefix + rank)
                .AddFloat(string.Empty, "alpha", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.3f, 1f), Keyframe.Linear(2.5f, 1f))
                .AddVector("Chest", "scale", Keyframe.Linear(0f, new Vector3(0.7f)), Keyframe.Linear(0.4f, Vector3.One))
                .AddEvent(0.3f, nameof(FullScreenTreasureBoxWidget.On3DPlay))
                .AddEvent(1.2f, nameof(FullScreenTreasureBoxWidget.OnParticlePlay));
            if (rank == FullScreenTreasureBoxWidget.BoxRank.Rare)
            {
                clip.AddEvent(1.35f, nameof(FullScreenTreasureBoxWidget.OnRareParticle));
            }

            controller.AddState(clip.Name, clip);
        }

        // The exit call comes before the fade is over: at 0.2 s of 0.3 s about a third of the
        // opacity is left.
        controller.AddState(FullScreenTreasureBoxWidget.HideState, new AnimationClip(FullScreenTreasureBoxWidget.HideState)
            .AddFloat(string.Empty, "alpha", Keyframe.Linear(0f, 1f), Keyframe.Linear(0.3f, 0f))
            .AddEvent(0.2f, nameof(FullScreenTreasureBoxWidget.OnExitNextModal)));
        controller.DefaultState = "Idle";
        return controller;
    }

    // The stage's timelines: the chest whitens, then breaks open.
    private static AnimatorController StageController()
    {
        var controller = new AnimatorController("TreasureBox3D");
        controller.AddState("Idle", new AnimationClip("Idle"));
        foreach (var rank in new[] { FullScreenTreasureBoxWidget.BoxRank.Normal, FullScreenTreasureBoxWidget.BoxRank.Rare })
        {
            // The wrapper swells by 8 % until 0.5 s and is back at its own size at 0.8 s, the
            // moment the box breaks; the whitening at 0.4 s falls within the swelling.
            var clip = new AnimationClip("Play_" + rank)
                .AddVector("BoxWrapper", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.5f, new Vector3(1.08f)), Keyframe.Linear(0.8f, Vector3.One))
                .AddEvent(0.4f, nameof(TreasureBox3D.OnBoxWhite))
                .AddEvent(0.8f, nameof(TreasureBox3D.OnBoxBroken));
            controller.AddState(clip.Name, clip);
        }

        controller.DefaultState = "Idle";
        return controller;
    }
}

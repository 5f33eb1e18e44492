/*
 * Builds the evolution view's scene tree in code and wires it to the controller and the mock.
 * Build makes the parts; Main, Background, Ball and Canvas each make one animator controller,
 * which rests in an idle state. The state names come from CharaEvolutionMock, which plays them by
 * name, and Main's events name its handlers. The clips do not wait for one another, so they agree
 * only through the time constants: start, performance, appear and end take 1.2, 4.0, 2.5 and 1.0
 * s, 8.7 s in all.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Text;
using Kestrune.UI;
using Kestrune.UI.Layers;
using CharaKit = Kestrune.UI.Kits.CharaTemplateKit;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// The evolution view's template: the name and the rarity rows on the canvas, and in world units the camera, the
/// model's place, the glow behind it, the ball, the twelve flying items and the three material icons. The main
/// clips carry the events that drive the show, so the show runs its whole course without outside help.
/// </summary>
public static class CharaEvolutionTemplate
{
    /// <summary>
    /// The highest rarity with a star row and canvas states; a higher one would ask the canvas for
    /// a state that is not there.
    /// </summary>
    public const int MaxRarity = 7;
    public const string IdleState = "idle";

    /// <summary>Times of the main clips' events, in seconds from each clip's start.</summary>
    public const float StartLength = 1.2f;
    /// <summary>
    /// The glow takes 2 s from here, so the model is full white at 2.1 s.
    /// </summary>
    public const float CharaPerformanceAt = 0.1f;
    /// <summary>
    /// The flights end 3.5 s after this, at 3.8 s, and the ball reaches its full size at the same
    /// moment.
    /// </summary>
    public const float ItemAnimationAt = 0.3f;
    public const float PerformanceAt = 2.0f;
    public const float StandbyCenterAt = 3.3f;
    /// <summary>
    /// Has to stay above 3.8 s, when the items land, or the reveal would cut into the flights. The
    /// background's brightening ends on it too.
    /// </summary>
    public const float ProgressEndAt = 4.0f;
    /// <summary>
    /// Leaves room for the longest reveal effect, the background's 0.6 s flash, before the end
    /// clips take over.
    /// </summary>
    public const float AppearLength = 2.5f;
    public const float EndLength = 1.0f;

    public static readonly Vector3 CameraPosition = new(0f, -0.2f, 6.5f);

    public static SceneObject Build()
    {
        var view = UITemplates.CreateViewRoot<CharaEvolutionController>(CharaEvolutionController.ViewName, (int)UICanvasSortOrder.CharaEvolution, withGroup: false);
        var root = view.SceneObject;
        var overlay = Layers.NameToLayer(CharaEvolutionController.OverlayLayerName);
        var world = WorldSpaceRoot.Create(root.Transform, "world3D").SceneObject;

        var cameraObject = Child(world, "mainCamera", CameraPosition, overlay);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 1000f;
        camera.Depth = 2;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.03f, 0.03f, 0.08f, 1f);
        // The camera draws this one layer only, so each part made below, and the model later, has
        // to be on it to be seen.
        camera.CullingMask = Layers.GetMask(CharaEvolutionController.OverlayLayerName);
        view.mainCamera = camera;
        // The screen canvas draws right after this camera, over the stage.
        if (view.Canvas is { } canvas)
        {
            canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 1000f;
        }

        // Left off in the template; the view's mainCamera is the handle for switching it on.
        cameraObject.SetActive(false);
        // The hub's lights are off while the show runs: the stage brings its own, from the camera's side.
        var light = Child(world, "light", Vector3.Zero, overlay).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.2f;
        light.CullingMask = Layers.GetMask(CharaEvolutionController.OverlayLayerName);
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.45f, 0f);

        // Starts in the colour of the performance clip's first key, so leaving idle shows no jump.
        var bg = Glow(world, "bg", new Vector3(0f, 0.6f, -3f), 30f, new ColorF(0.25f, 0.2f, 0.5f, 0.6f), overlay);
        view.characters = Child(world, "characters", Vector3.Zero, overlay);
        var mockObject = Child(world, "mock", Vector3.Zero, overlay);
        var mock = mockObject.AddComponent<CharaEvolutionMock>();
        // Scale 0 keeps the ball out of sight until the performance clip lets it grow.
        var ball = Glow(world, "ball", new Vector3(0f, 0.8f, 0.5f), 0f, new ColorF(1f, 0.95f, 0.7f, 0.9f), overlay);
        // Twelve, to match the mock's itemNum, which spaces the flights. The mock moves the item
        // and tints the sprite below it; grey 0.5 and alpha 0 are the values its tweens start
        // from.
        for (var i = 0; i < 12; i++)
        {
            var item = Child(mockObject, "item" + i.ToString(CultureInfo.InvariantCulture), Vector3.Zero, overlay);
            var sprite = Child(item, "sprite", Vector3.Zero, overlay).AddComponent<SpriteRenderer>();
            sprite.Sprite = Dot();
            sprite.Color = new ColorF(0.5f, 0.5f, 0.5f, 0f);
            mock.itemList.Add(item);
        }

        for (var i = 0; i < 3; i++)
        {
            // The icons stand one below the other, at heights 0.6, -0.1 and -0.8.
            var icon = Child(world, "materialIcon" + i.ToString(CultureInfo.InvariantCulture), new Vector3(1.7f, 0.6f - (i * 0.7f), 0.5f), overlay);
            // Turned half round like the camera, so that the picture faces it.
            icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var renderer = icon.AddComponent<SpriteRenderer>();
            renderer.PixelsPerUnit = 400f;
            view.materialIcons.Add(renderer);
            // Hidden until SetMaterialIcons has a loaded sprite for it.
            icon.SetActive(false);
        }

        mock.bgAnimator = bg.AddComponent<Animator>();
        mock.bgAnimator.Controller = Background();
        // Sits on the same object as the mock, whose handlers the events of its clips name.
        mock.mainAnimator = mockObject.AddComponent<Animator>();
        mock.mainAnimator.Controller = Main();
        mock.ballAnimator = ball.AddComponent<Animator>();
        mock.ballAnimator.Controller = Ball();

        view.receivedName = CharaKit.Text(root, "receivedName", new Vector2(1400, 80), new Vector2(0, 420), 48);
        var rarityRoot = CharaKit.Rect(root, "canvas", new Vector2(600, 80), new Vector2(0, -420)).SceneObject;
        for (var rarity = 1; rarity <= MaxRarity; rarity++)
        {
            // The width grows by 25 for each star and the image is tiled, not stretched: rarity 3
            // is 75 wide, and 150 after the doubled scale below.
            var stars = CharaKit.Image(rarityRoot, Rarity(rarity), new Vector2(25 * rarity, 27), Vector2.Zero, Rgba32.White);
            stars.Type = Kestrune.Engine.UI.Graphics.ImageType.Tiled;
            stars.Initialize(Kestrune.UI.Common.CommonIconWidget.CommonPath, "starS", null);
            stars.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            // The canvas clips switch the rows on by name; until then none shows.
            stars.SceneObject.SetActive(false);
        }

        mock.canvasAnimator = rarityRoot.AddComponent<Animator>();
        mock.canvasAnimator.Controller = Canvas();
        view.mock = mock;
        return root;
    }

    /// <summary>
    /// Names both the row's object and the target of the clips that switch it, so the two cannot
    /// drift apart.
    /// </summary>
    private static string Rarity(int rarity) => "rarity" + rarity.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The last event of each clip makes the mock play the next state or report the end, so the
    /// chain needs no timer of its own. Idle has no events and holds until OnEntryAnimation plays
    /// start. A handler named here has to be registered in the mock's static constructor.
    /// </summary>
    private static AnimatorController Main()
    {
        var controller = new AnimatorController("CharaEvolutionMain");
        controller.AddState(IdleState, new AnimationClip(IdleState));
        controller.AddState(CharaEvolutionMock.StartState, new AnimationClip(CharaEvolutionMock.StartState)
            .AddEvent(StartLength, nameof(CharaEvolutionMock.OnStartEnd)));
        controller.AddState(CharaEvolutionMock.PerformanceState, new AnimationClip(CharaEvolutionMock.PerformanceState)
            .AddEvent(CharaPerformanceAt, nameof(CharaEvolutionMock.OnCharaPerformance))
            .AddEvent(ItemAnimationAt, nameof(CharaEvolutionMock.OnItemAnimation))
            .AddEvent(PerformanceAt, nameof(CharaEvolutionMock.OnPerfomance))
            .AddEvent(StandbyCenterAt, nameof(CharaEvolutionMock.modelStandbyCenter))
            .AddEvent(ProgressEndAt, nameof(CharaEvolutionMock.OnProgressEnd)));
        controller.AddState(CharaEvolutionMock.AppearState, new AnimationClip(CharaEvolutionMock.AppearState)
            .AddEvent(AppearLength, nameof(CharaEvolutionMock.OnAppearEnd)));
        controller.AddState(CharaEvolutionMock.EndState, new AnimationClip(CharaEvolutionMock.EndState)
            .AddEvent(EndLength, nameof(CharaEvolutionMock.OnFinishAnimation)));
        controller.DefaultState = IdleState;
        return controller;
    }

    // The glow behind the model brightens through the performance and flashes at the reveal.
    private static AnimatorController Background()
    {
        var controller = new AnimatorController("CharaEvolutionBackground");
        controller.AddState(IdleState, new AnimationClip(IdleState));
        controller.AddState(CharaEvolutionMock.PerformanceState, new AnimationClip(CharaEvolutionMock.PerformanceState)
            .AddColor(string.Empty, "color", Key(0f, 0.25f, 0.2f, 0.5f, 0.6f), Key(ProgressEndAt, 0.6f, 0.5f, 0.9f, 0.9f)));
        // Begins in white, a jump from the last performance colour that makes the flash, then
        // settles into the colour the end clip starts from.
        controller.AddState(CharaEvolutionMock.AppearState, new AnimationClip(CharaEvolutionMock.AppearState)
            .AddColor(string.Empty, "color", Key(0f, 1f, 1f, 1f, 1f), Key(0.6f, 0.9f, 0.75f, 0.4f, 0.8f)));
        controller.AddState(CharaEvolutionMock.EndState, new AnimationClip(CharaEvolutionMock.EndState)
            .AddColor(string.Empty, "color", Key(0f, 0.9f, 0.75f, 0.4f, 0.8f), Key(EndLength, 0.5f, 0.4f, 0.3f, 0.6f)));
        controller.DefaultState = IdleState;
        return controller;
    }

    // The ball gathers in front of the model while the items fly, then bursts at the reveal.
    private static AnimatorController Ball()
    {
        var controller = new AnimatorController("CharaEvolutionBall");
        controller.AddState(IdleState, new AnimationClip(IdleState));
        controller.AddState(CharaEvolutionMock.PerformanceState, new AnimationClip(CharaEvolutionMock.PerformanceState)
            .AddVector(string.Empty, "scale", Vec(0f, 0f), Vec(ItemAnimationAt + 3.5f, 4f)));
        // Jumps from scale 4 to 12 and shrinks to nothing in 0.4 s. No end state follows, and the
        // mock plays none on the ball.
        controller.AddState(CharaEvolutionMock.AppearState, new AnimationClip(CharaEvolutionMock.AppearState)
            .AddVector(string.Empty, "scale", Vec(0f, 12f), Vec(0.4f, 0f)));
        controller.DefaultState = IdleState;
        return controller;
    }

    private static AnimatorController Canvas()
    {
        var controller = new AnimatorController("CharaEvolutionCanvas");
        controller.AddState(IdleState, new AnimationClip(IdleState));
        // Rarity 0 matches no row, so all rows are off. The state is needed because OnStartEnd
        // plays performance on all four animators.
        controller.AddState(CharaEvolutionMock.PerformanceState, Shown(CharaEvolutionMock.PerformanceState, 0));
        for (var rarity = 1; rarity <= MaxRarity; rarity++)
        {
            // Rarity 5 gets appear_rarity5 and end_rarity5, the names the mock puts together. Both
            // show the same row, so it stays on from the reveal to the end.
            var suffix = rarity.ToString(CultureInfo.InvariantCulture);
            controller.AddState(CharaEvolutionMock.AppearRarityState + suffix, Shown(CharaEvolutionMock.AppearRarityState + suffix, rarity));
            controller.AddState(CharaEvolutionMock.EndRarityState + suffix, Shown(CharaEvolutionMock.EndRarityState + suffix, rarity));
        }

        controller.DefaultState = IdleState;
        return controller;
    }

    // Shows the star row of one rarity (none for 0).
    private static AnimationClip Shown(string name, int rarity)
    {
        var clip = new AnimationClip(name);
        // Each clip sets all seven rows, not just its own, so a row left on by another state goes
        // out.
        for (var r = 1; r <= MaxRarity; r++)
        {
            clip.AddActive(Rarity(r), (0f, r == rarity));
        }

        return clip;
    }

    /// <summary>
    /// Red, green, blue and alpha travel as x, y, z and w.
    /// </summary>
    private static Keyframe Key(float time, float r, float g, float b, float a) => new(time, new Vector4(r, g, b, a));

    private static Keyframe Vec(float time, float scale) => new(time, new Vector4(scale, scale, scale, 0f));

    private static SceneObject Glow(SceneObject parent, string name, Vector3 position, float scale, ColorF colour, int layer)
    {
        var obj = Child(parent, name, position, layer);
        obj.Transform.LocalScale = new Vector3(scale);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Dot();
        renderer.Color = colour;
        return obj;
    }

    /// <summary>
    /// The parent is taken without keeping the world position, so position is local to it. The
    /// layer is set on this object alone, so each child has to be given it again.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// The sprite covers the whole texture, whatever its size.
    /// </summary>
    private static Sprite Dot()
    {
        var texture = ParticleTextures.Dot();
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height));
    }
}

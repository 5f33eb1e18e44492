using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A scene that moves, in window pixels from the top-left: a tween slides a box along a rail, an animator's
/// clip recolours, slides and fades images and raises a flag by an event, seeded particles burst from a point,
/// and a canvas paints a render texture that is blurred every frame. Built in the first frame, so at frame
/// <c>n</c> tweens, the clip and the particles have run <c>(n − 1) / 60</c> seconds.
/// </summary>
internal sealed class AnimatedScene
{
    public const int Frames = 31;
    public const float Seconds = (Frames - 1) / 60f;

    public static readonly Rgba32 Clear = new(24, 26, 34);
    public static readonly Rgba32 Rail = new(70, 74, 90);
    public static readonly Rgba32 Box = new(255, 150, 40);
    public static readonly Rgba32 From = new(230, 30, 30);
    public static readonly Rgba32 To = new(40, 70, 230);
    public static readonly Rgba32 Slider = new(30, 200, 60);
    public static readonly Rgba32 Flag = new(60, 220, 120);
    public static readonly Rgba32 Spark = new(250, 220, 20);
    public static readonly Rgba32 Square = new(230, 30, 30);

    /// <summary>The box's left edge slides from here by <see cref="BoxTravel"/> in one second, easing out.</summary>
    public const float BoxStartX = 60;
    public const float BoxTravel = 400;
    public const float BoxY = 90;
    public const float BoxSize = 60;

    public const float SwatchX = 60, SwatchY = 250, SwatchSize = 80;
    public const float SliderStartX = 180, SliderTravel = 240, SliderY = 250;
    public const float FaderX = 60, FaderY = 370, FaderWidth = 160, FaderHeight = 50;
    public const float FlagX = 260, FlagY = 370;

    public static readonly Vector2 EmitterAt = new(850, 190);
    public const int Burst = 40;
    public const float SparkSize = 10;
    public const float SparkMaxSpeed = 160;

    public const float TargetX = 560, TargetY = 470;

    public AnimatedScene()
    {
        new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;
        var screen = Canvas("Screen");
        var root = screen.Transform;

        Label(root, "Tween: OutQuad, 1 s", 40, 30);
        Image("Rail", root, BoxStartX, BoxY + (BoxSize / 2) - 2, BoxTravel + BoxSize, 4, Rail);
        // Under a zero-size rect at the corner the box's local position does not move when the canvas is sized.
        BoxImage = Image("Box", Rect("Stage", root, 0, 0, 0, 0), BoxStartX, BoxY, BoxSize, BoxSize, Box);
        Tweening.MoveLocal(BoxImage.SceneObject, BoxImage.Transform.LocalPosition + new Vector3(BoxTravel, 0, 0), 1f).SetEase(Ease.OutQuad);

        Label(root, "Animator clip: colour, position, alpha, event", 40, 190);
        Image("Slider rail", root, SliderStartX, SliderY + 18, SliderTravel + 40, 4, Rail);
        Animated(root);
        Caption(root, "colour", SwatchX, SwatchY + SwatchSize + 2);
        Caption(root, "position", SliderStartX, SliderY + 42);
        Caption(root, "alpha", FaderX, FaderY + FaderHeight + 2);
        Caption(root, "event flag", FlagX, FlagY + 52);
        Label(root, $"Frame {Frames}: {Seconds:0.00} s after the start", 40, 580);

        Label(root, "Particles: seed 7, burst of 40", 640, 30);
        Sparks(root);

        Label(root, "Render texture and its blur", 560, 420);
        Offscreen(root);
    }

    public Image BoxImage { get; }

    public Animator Animator { get; private set; } = null!;

    public FlagSwitch Switch { get; private set; } = null!;

    public ParticleEmitter Emitter { get; private set; } = null!;

    public RectTransform EmitterPoint { get; private set; } = null!;

    public RenderTexture Sharp { get; } = new(128, 64, "sharp");

    public RenderTexture Blurred { get; } = new(128, 64, "blurred");

    /// <summary>The eased share of the way the box has come: OutQuad, 1 − (1 − t)².</summary>
    public static float BoxProgress => 1 - ((1 - Seconds) * (1 - Seconds));

    public static float ClipShare => Seconds;

    private void Animated(Transform root)
    {
        var clipRoot = Rect("Clip", root, 0, 0, 0, 0);
        Image("Swatch", clipRoot, SwatchX, SwatchY, SwatchSize, SwatchSize, From);
        Image("Slider", clipRoot, SliderStartX, SliderY, 40, 40, Slider);
        Image("Fader", clipRoot, FaderX, FaderY, FaderWidth, FaderHeight, Rgba32.White);
        Image("Flag", clipRoot, FlagX, FlagY, 50, 50, Flag).SceneObject.SetActive(false);

        // Local positions of top-left-pivoted rects under a zero-size rect at the corner: x right, y up.
        var clip = new AnimationClip("Show")
            .AddColor("Swatch", "color", Keyframe.Linear(0, ColorF.FromRgba32(From)), Keyframe.Linear(1, ColorF.FromRgba32(To)))
            .AddPosition("Slider", (0, new Vector3(SliderStartX, -SliderY, 0)), (1, new Vector3(SliderStartX + SliderTravel, -SliderY, 0)))
            .AddFloat("Fader", "alpha", Keyframe.Linear(0, 1), Keyframe.Linear(1, 0))
            .AddEvent(0.25f, "RaiseFlag", "raised")
            .AddEvent(0.75f, "LowerFlag");
        var controller = new AnimatorController("Animated");
        controller.AddState("Show", clip);
        Switch = clipRoot.SceneObject.AddComponent<FlagSwitch>();
        Animator = clipRoot.SceneObject.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    private void Sparks(Transform root)
    {
        var area = Rect("Sparks", root, 640, 60, 420, 280);
        EmitterPoint = Rect("Emitter", root, EmitterAt.X, EmitterAt.Y, 0, 0);
        Emitter = EmitterPoint.SceneObject.AddComponent<ParticleEmitter>();
        Emitter.Seed = 7;
        Emitter.Loop = false;
        Emitter.Duration = 2;
        Emitter.RateOverTime = 0;
        Emitter.Bursts.Add(new ParticleBurst(0f, Burst));
        Emitter.StartLifetime = 3f;
        Emitter.StartSpeed = new FloatRange(60, SparkMaxSpeed);
        Emitter.StartSize = SparkSize;
        Emitter.StartColor = ColorF.FromRgba32(Spark);
        Emitter.Shape = new ParticleShape { Kind = ParticleShapeKind.Circle, Radius = 4 };
        var graphic = area.SceneObject.AddComponent<UIParticles>();
        graphic.Emitter = Emitter;
    }

    private void Offscreen(Transform root)
    {
        var offscreen = Canvas("Offscreen");
        var target = offscreen.SceneObject.AddComponent<RenderTarget>();
        target.Texture = Sharp;
        target.ClearColor = new Rgba32(255, 255, 255, 255);
        Image("Square", offscreen.Transform, 16, 8, 32, 32, Square);
        Image("Bar", offscreen.Transform, 72, 8, 8, 48, To);

        var sharp = Rect("Sharp", root, TargetX, TargetY, 256, 128).SceneObject.AddComponent<RawImage>();
        sharp.Texture = Sharp;
        var blurred = Rect("Blurred", root, TargetX + 276, TargetY, 256, 128).SceneObject.AddComponent<RawImage>();
        blurred.Texture = Blurred;
        var blur = offscreen.SceneObject.AddComponent<Blurrer>();
        (blur.Source, blur.Destination) = (Sharp, Blurred);
    }

    private static void Label(Transform root, string text, float x, float y) => Text(root, text, x, y, 24, new Rgba32(210, 210, 220));

    private static void Caption(Transform root, string text, float x, float y) => Text(root, text, x, y, 16, new Rgba32(150, 150, 165));

    private static void Text(Transform root, string text, float x, float y, int size, Rgba32 color)
    {
        var label = Rect(text, root, x, y, 560, size * 1.5f).SceneObject.AddComponent<TextGraphic>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>Shows the flag when the clip raises it and hides it when the clip lowers it; counts the calls.</summary>
    internal sealed class FlagSwitch : Component
    {
        static FlagSwitch()
        {
            NamedOperations.Register<FlagSwitch>("RaiseFlag", (s, arg) => s.Set(true, arg.String));
            NamedOperations.Register<FlagSwitch>("LowerFlag", (s, arg) => s.Set(false, arg.String));
        }

        public List<(string Operation, string? Argument, long Frame)> Calls { get; } = new();

        private void Set(bool raised, string? argument)
        {
            Calls.Add((raised ? "RaiseFlag" : "LowerFlag", argument, Engine.Time.FrameCount));
            Transform.Find("Flag")?.SceneObject.SetActive(raised);
        }
    }

    /// <summary>Blurs across what the render texture held at the end of the last frame.</summary>
    private sealed class Blurrer : Component
    {
        private readonly Material _blur = BlurBlit.CreateMaterial(4, Vector2.UnitX);

        public RenderTexture? Source { get; set; }

        public RenderTexture? Destination { get; set; }

        protected override void Update()
        {
            if (Source is not null && Destination is not null)
            {
                Engine.Renderer.Blit(Source, Destination, _blur);
            }
        }
    }
}

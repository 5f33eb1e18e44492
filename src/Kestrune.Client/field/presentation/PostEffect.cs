using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.UI.Layers;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The post effect on its own camera: the day-time colour filter the field's shaders read (and the screen
/// colour pass shows), the heat-haze strength of the capture quad, the capture and distortion quads, the
/// screenshot, and the battle camera's image passes (bloom, screen colour, vignette), switched as a whole.
/// </summary>
public sealed class PostEffect : Component
{
    public const string DayOfTimeColorName = "_Global_DayOfTimeColor";
    public const string DayOfTimeGammaName = "_Global_DayOfTimeGamma";
    public const float GAMMA_ZERO = 0.0001f;

    /// <summary>The layer of the post effect's quads: its camera draws them, the battle camera does not.</summary>
    public const int LayerIndex = 13;
    public const string LayerName = "PostEffect";

    public enum FilterPattern
    {
        None = -1,
        Noon = 0,
        Evening = 1,
        Night = 2,
        Fire = 3,
    }

    public enum HeatHazePattern
    {
        None = 0,
        Small = 1,
        Middle = 2,
        Large = 3,
    }

    /// <summary>A filter colour and gamma for one pattern number.</summary>
    public sealed class FilterParameter
    {
        public ColorF multiplyColor = ColorF.White;
        public float gamma = GAMMA_ZERO;
    }

    public ColorF colorOfDayOfTime = ColorF.White;
    public float gammaOfDayOfTime = GAMMA_ZERO;
    public float heatHazeRatio;
    public List<FilterParameter> fileterParameters = new();
    public List<float> heatHazeParameters = new();
    public MeshFilter? captureMesh;
    public MeshRenderer? captureRenderer;
    public MeshFilter? distortionMesh;
    public MeshRenderer? distortionRenderer;

    /// <summary>The battle camera's image passes this post effect drives; none until <see cref="AttachPasses"/>.</summary>
    public PostPassStack? passes;

    private Camera? postEffectCamera;
    private int currentFilterPattern = -1;
    private int currentHeatHazePattern;
    private bool createdMesh;

    static PostEffect() => Layers.Register(LayerName, LayerIndex);

    public int CurrentFilterPattern => currentFilterPattern;

    public int CurrentHeatHazePattern => currentHeatHazePattern;

    public bool CreatedMesh => createdMesh;

    /// <summary>Whether the image passes run: the switch for all of them at once.</summary>
    public bool PassesEnabled
    {
        get => passes is { Enabled: true };
        set
        {
            if (passes is not null)
            {
                passes.Enabled = value;
            }
        }
    }

    public BloomPass? Bloom => passes?.Find<BloomPass>();

    public ScreenColorPass? ScreenColor => passes?.Find<ScreenColorPass>();

    public VignettePass? Vignette => passes?.Find<VignettePass>();

    protected override void Awake()
    {
        postEffectCamera = GetComponent<Camera>();
        if (postEffectCamera is not null)
        {
            postEffectCamera.Orthographic = false;
            postEffectCamera.FieldOfView = 20f;
            postEffectCamera.NearClipPlane = 1f;
            postEffectCamera.FarClipPlane = 1280f;
            createdMesh = false;
        }

        HiddenCapturedTexture();
        ResetFilter();
    }

    public void Init() => ResetFilter();

    public Camera? GetCamera() => postEffectCamera;

    /// <summary>
    /// Puts the image passes on <paramref name="camera"/>: bloom, then the screen colour that shows the filter,
    /// then the vignette. A camera that has them already keeps its own.
    /// </summary>
    public PostPassStack AttachPasses(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        passes = camera.SceneObject.GetComponent<PostPassStack>() ?? camera.SceneObject.AddComponent<PostPassStack>();
        if (passes.Passes.Count == 0)
        {
            passes.Passes.Add(new BloomPass { Threshold = 0.75f, Intensity = 0.6f, BlurSize = 2f, Downsample = 4, Iterations = 2 });
            passes.Passes.Add(new ScreenColorPass());
            passes.Passes.Add(new VignettePass { Intensity = 0.45f, Radius = 0.55f, Softness = 0.5f });
        }

        UpdateDayOfTimeEffect();
        return passes;
    }

    public void UpdateDayOfTimeEffect()
    {
        ShaderGlobals.SetGlobalColor(DayOfTimeColorName, colorOfDayOfTime);
        ShaderGlobals.SetGlobalFloat(DayOfTimeGammaName, gammaOfDayOfTime);
        if (ScreenColor is { } color)
        {
            color.MultiplyColor = new ColorF(colorOfDayOfTime.R, colorOfDayOfTime.G, colorOfDayOfTime.B, 1f);
        }
    }

    public void ResetFilter()
    {
        currentFilterPattern = -1;
        colorOfDayOfTime = ColorF.White;
        gammaOfDayOfTime = GAMMA_ZERO;
        UpdateDayOfTimeEffect();
    }

    /// <summary>The filter of pattern <paramref name="patternNumber"/> (the stage's time zone); an unknown one resets.</summary>
    public void ChangeFilter(int patternNumber)
    {
        if (patternNumber == currentFilterPattern)
        {
            return;
        }

        currentFilterPattern = patternNumber;
        if (patternNumber >= 0 && patternNumber < fileterParameters.Count)
        {
            colorOfDayOfTime = fileterParameters[patternNumber].multiplyColor;
            gammaOfDayOfTime = fileterParameters[patternNumber].gamma;
            UpdateDayOfTimeEffect();
        }
        else
        {
            ResetFilter();
        }
    }

    public void UpdateHeatHazeRatio()
    {
        if (captureRenderer?.Material is { } material)
        {
            material.SetFloat("_Curvature", heatHazeRatio);
        }
    }

    public void ResetHeatHazePattern()
    {
        currentHeatHazePattern = 0;
        heatHazeRatio = 0f;
        UpdateHeatHazeRatio();
    }

    public void ChangeHeatHazePattern(int patternNumber)
    {
        if (patternNumber == currentHeatHazePattern)
        {
            return;
        }

        currentHeatHazePattern = patternNumber;
        if (patternNumber >= 0 && patternNumber < heatHazeParameters.Count)
        {
            heatHazeRatio = heatHazeParameters[patternNumber];
        }
        else
        {
            currentHeatHazePattern = 0;
            heatHazeRatio = 0f;
        }

        UpdateHeatHazeRatio();
    }

    /// <summary>Builds the screen quad once, one pixel beyond each corner of the post-effect camera's view at depth 1000.</summary>
    public void CreateMesh()
    {
        if (createdMesh || postEffectCamera is not { } camera)
        {
            return;
        }

        Vector3 Corner(float vx, float vy)
        {
            var screen = camera.ViewportToScreenPoint(new Vector3(vx, vy, 0f));
            var outward = new Vector3(vx < 0.5f ? -1f : 1f, vy < 0.5f ? -1f : 1f, 0f);
            return camera.ScreenToWorldPoint(new Vector3(screen.X + outward.X, screen.Y + outward.Y, 1000f));
        }

        foreach (var renderer in new[] { captureRenderer, distortionRenderer })
        {
            if (renderer is not null)
            {
                renderer.Transform.Rotation = Quaternion.Identity;
            }
        }

        // The quads ride on the camera, which need not stand at the origin: the corners are kept in the quads' own
        // space (both quads sit where the camera is), so they stay over the view wherever the camera goes.
        var space = (captureRenderer ?? distortionRenderer)?.Transform;
        Vector3 Local(Vector3 world) => space is null ? world : space.InverseTransformPoint(world);
        var mesh = new Kestrune.Engine.Scene3D.Mesh("screen")
        {
            Vertices = [Local(Corner(0f, 0f)), Local(Corner(0f, 1f)), Local(Corner(1f, 1f)), Local(Corner(1f, 0f))],
            // Texture rows run from the top, as they do for every texture here: the view's top edge reads row 0.
            Uv = [new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f)],
        };
        mesh.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        mesh.RecalculateBounds();
        foreach (var holder in new[] { captureMesh, distortionMesh })
        {
            if (holder is not null)
            {
                holder.SharedMesh = mesh;
            }
        }

        createdMesh = true;
    }

    public void ShownCapturedTexture()
    {
        CreateMesh();
        ShowCapture(distortionRenderer);
        if (captureRenderer is not null)
        {
            ShowCapture(captureRenderer);
            captureRenderer.Enabled = true;
        }
    }

    // Both quads read the battle camera's current capture, so a capture made anew is what they show.
    private static void ShowCapture(MeshRenderer? renderer)
    {
        if (renderer?.Material is { } material)
        {
            material.MainTexture = ShaderGlobals.GetGlobalTexture(MapCamera.GRAB_TEX_NAME_EVERYTHING);
        }
    }

    public void HiddenCapturedTexture()
    {
        if (captureRenderer is not null)
        {
            captureRenderer.Enabled = false;
        }
    }

    public void PlayDistortion()
    {
        CreateMesh();
        if (distortionRenderer is not null)
        {
            ShowCapture(distortionRenderer);
            distortionRenderer.Enabled = true;
        }
    }

    public void StopDistortion()
    {
        if (distortionRenderer is not null)
        {
            distortionRenderer.Enabled = false;
        }
    }

    /// <summary>
    /// A screenshot of the battle camera at the screen's size over <paramref name="downScale"/> (below 1 counts
    /// as 1), blurred <paramref name="blurCount"/> times, handed to <paramref name="callback"/> as a sprite once the
    /// camera has drawn it, at the end of the frame.
    /// </summary>
    public void CapturedSprite(Action<Sprite>? callback, int downScale, int blurCount)
    {
        if (callback is null || postEffectCamera is null)
        {
            return;
        }

        var scale = Math.Max(1, downScale);
        if (Camera.Main(Engine) is not { } main)
        {
            return;
        }

        // The battle camera's picture, its image passes included. The result screen tears the field down as soon as
        // it has the sprite, so it gets it only once the picture is in, not while the camera has yet to draw.
        CaptureManager.Capture(main, Math.Max(1, Engine.Display.Width / scale), Math.Max(1, Engine.Display.Height / scale), blurCount, 24, filled: callback);
    }
}

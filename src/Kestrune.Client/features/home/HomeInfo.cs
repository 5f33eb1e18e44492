using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Features.Home;

/// <summary>The layout of a home room: camera views (0 home, 1 and 2 garages, 3 gacha), character markers and stand slots.</summary>
public sealed class HomeInfo
{
    public const int MAX_MEMBER = 20;

    public sealed class CameraLocation
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        public float fieldOfView = 30f;
    }

    public sealed class MarkerLocation
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        public ColorF color = ColorF.White;
    }

    public sealed class BloomParameters
    {
        public int Quality;
        public ColorF Tint = ColorF.White;
        public float Threshold = 0.46f;
        public float Intensity = 1.2f;
        public float Softness = 0.54f;

        public BloomParameters Clone() => (BloomParameters)MemberwiseClone();
    }

    public sealed class DepthOfFieldParameters
    {
        public float FocusDistance = 10f;
        public float FocusRange = 5f;
        public float BlurSize = 3f;

        public DepthOfFieldParameters Clone() => (DepthOfFieldParameters)MemberwiseClone();
    }

    /// <summary>The character camera's post-processing, as the room's author set it.</summary>
    public sealed class PostEffectSettings
    {
        public bool BloomEnabled = true;
        public BloomParameters BloomParams = new();
        public float LensDirtIntensity;
        public bool ChromaticAberration;
        public bool ChromaticAberrationPrecise;
        public float ChromaticAberrationOffset;
        public float SCurveIntensity;
        public bool LensCurvatureEnabled;
        public float FilmGrainIntensity;
        public float FilmGrainTiling;
        public float VignettingIntensity = 0.8f;
        public bool DOFEnabled;
        public bool BlurCOCTexture;
        public DepthOfFieldParameters DOFParams = new();
        public bool ColorEffectsEnabled;
        public ColorF CloseTint = ColorF.White;
        public ColorF FarTint = ColorF.White;
        public float CloseTintStrength;
        public float FarTintStrength;
        public float DesaturateDarksStrength;
        public float DesaturateFarObjsStrength;
        public ColorF FogTint = ColorF.White;
        public float FogStrength;
        public bool HalfResolution;

        /// <summary>A copy that shares nothing with this one, its nested parameters copied too.</summary>
        public PostEffectSettings Clone()
        {
            var copy = (PostEffectSettings)MemberwiseClone();
            copy.BloomParams = BloomParams.Clone();
            copy.DOFParams = DOFParams.Clone();
            return copy;
        }
    }

    /// <summary>The character camera's place relative to the marker.</summary>
    public CameraLocation camera = new();

    public List<CameraLocation> cameraLocations = new();

    public List<MarkerLocation> markerLocations = new();

    public PostEffectSettings postEffectSettings = new();

    /// <summary>
    /// The defaults an author starts a room from: every slot at the origin, unturned, of size one and white, every
    /// camera at 50 degrees, and the post-processing's starting values written into the existing settings.
    /// </summary>
    public void Init()
    {
        markerLocations = Enumerable.Range(0, MAX_MEMBER).Select(_ => new MarkerLocation()).ToList();
        cameraLocations = Enumerable.Range(0, MAX_MEMBER).Select(_ => new CameraLocation { fieldOfView = 50f }).ToList();
        camera = new CameraLocation { fieldOfView = 50f };
        var effects = postEffectSettings;
        effects.BloomEnabled = true;
        effects.BloomParams.Threshold = 0.46f;
        effects.BloomParams.Intensity = 1.2f;
        effects.BloomParams.Softness = 0.54f;
        effects.FilmGrainIntensity = 0f;
        effects.VignettingIntensity = 0.8f;
        effects.LensDirtIntensity = 0f;
        effects.ChromaticAberrationOffset = 0f;
        effects.LensCurvatureEnabled = false;
        effects.DOFEnabled = false;
        effects.DOFParams = new DepthOfFieldParameters();
        effects.ColorEffectsEnabled = false;
    }
}

/// <summary>Carries the room's layout on its "Background3D/Home" object.</summary>
public sealed class HomeData : Component
{
    public HomeInfo? homeInfo { get; set; }
}

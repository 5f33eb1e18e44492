using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Performance;

/// <summary>
/// The bloom and depth-of-field settings a film puts on the main camera while it plays; whoever draws the camera
/// reads them, and the film takes the component off again when it is torn down.
/// </summary>
public sealed class PerformanceCameraEffect : Component
{
    public bool bloom;
    public float bloomThreshold;
    public float bloomIntensity;
    public float bloomSoftness;
    public float filmGrain;
    public float vignetting;
    public float lensDirt;
    public float chromaticAberrationOffset;
    public bool lensCurvature;
    public bool depthOfField;
    public bool autoFocus;
    public float focalLength;
    public float depthCompression;
    public float blurSize;
    public bool colorEffects;
    public Transform? focalTransform;
    public bool initialized;

    public static PerformanceCameraEffect? Of(Camera? camera) =>
        camera is not null && camera.SceneObject.GetComponent<PerformanceCameraEffect>() is { } e && EngineObject.Exists(e) ? e : null;

    /// <summary>Adds the effect when the camera has none and sets the film look.</summary>
    public static PerformanceCameraEffect Apply(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var e = Of(camera) ?? camera.SceneObject.AddComponent<PerformanceCameraEffect>();
        e.bloom = true;
        e.bloomThreshold = 0.46f;
        e.bloomIntensity = 1.2f;
        e.bloomSoftness = 0.4f;
        e.filmGrain = 0f;
        e.vignetting = 1f;
        e.lensDirt = 0f;
        e.chromaticAberrationOffset = 0f;
        e.lensCurvature = false;
        e.depthOfField = true;
        e.autoFocus = false;
        e.focalLength = 0.5f;
        e.depthCompression = 4f;
        e.blurSize = 0.75f;
        e.colorEffects = false;
        e.initialized = true;
        return e;
    }

    public static void Remove(Camera? camera)
    {
        if (Of(camera) is { } e)
        {
            camera!.Engine.Destroy(e);
        }
    }
}

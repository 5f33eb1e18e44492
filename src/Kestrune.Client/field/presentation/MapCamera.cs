using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Presentation;
using Kestrune.Support;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The battle camera: the component on the main camera of a 3D field scene. It owns the projection and the
/// default pose, the viewing distance per kind of battle, the follow move the battle engine restarts every
/// frame, the shake and effect offsets the camera performance writes, and the capture texture the post
/// effects read. The first instance made is the one <see cref="Instance"/> answers until <see cref="Restart"/>.
/// </summary>
public sealed class MapCamera : Component, IBattleCamera
{
    public const string GRAB_TEX_NAME_EVERYTHING = "_GrabTexPrePostEffect";
    public const float NEAR_CLIP = 1f;
    public const float FAR_CLIP = 1280f;
    public const float FIELD_OF_VIEW = 20f;
    public const float NORAMAL_BATTLE_DISTANCE = -27f;
    public const float HUGE_BOSS_BATTLE_DISTANCE1 = -32f;
    public const float HUGE_BOSS_BATTLE_DISTANCE2 = -36f;
    public const float MIN_ZOOM_DISTANCE = -24f;
    public const float MAX_ZOOM_DISTANCE = -27f;
    public const float NORMAL_CAMERA_DURATION = 0.2f;
    public const float EARLY_CAMERA_DURATION = 0.04f;
    public const float ORTHOGRAPHIC_SIZE_DEFAULT = 3.2f;

    /// <summary>The orthographic size of the device class in orthographic mode.</summary>
    public const float MAP_MIN_ORTHOGRAPHIC_SIZE = 1.4f;

    /// <summary>The default look-down angles under the field root.</summary>
    public static readonly Vector3 DefaultEulerAngles = new(28f, 45f, 0f);

    public enum CameraType
    {
        Main = 0,
        WorldMap = 1,
    }

    /// <summary>Set on the template: the parent <see cref="InitParent"/> prefers.</summary>
    public SceneObject? defaultRoot;

    /// <summary>Set on the template: the camera <see cref="CameraType.WorldMap"/> selects.</summary>
    public Camera? worldMapCamera;

    private bool mInitializedCameraModel;
    private RenderTexture? renderTex;
    private Vector3 shakeOffsetPosition;
    private float shakeOffsetDistance;
    private Vector3 effectOffsetPosition;
    private float effectOffsetDistance;
    private float maxZoomDistance = MAX_ZOOM_DISTANCE;
    private ICameraControl? cameraControl;
    private CameraLinearMove? linearMove;
    private bool isEarlyMove;
    private int earlyMoveCount;

    /// <summary>What the camera keeps across instances and restarts, per engine.</summary>
    private sealed class Shared
    {
        public MapCamera? sInst;
        public bool isPerspective = true;
        public float DistanceOffset = NORAMAL_BATTLE_DISTANCE;
        public Texture? dummyCaputureTexture;
    }

    private static Shared State => EngineServices.State<Shared>();

    /// <summary>The registered camera; one whose destruction is pending still answers until the end of the frame.</summary>
    public static MapCamera? Instance => EngineServices.CurrentOrNull is { } services ? In(services) : null;

    /// <summary>The camera registered with <paramref name="services"/>; one whose destruction is pending still answers until the end of the frame.</summary>
    public static MapCamera? In(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Get<Shared>()?.sInst is { IsDestroyed: false } live ? live : null;
    }

    public static bool isPerspective => State.isPerspective;

    /// <summary>Signed distance from the look-at point to the camera along its forward axis (negative is behind).</summary>
    public static float DistanceOffset
    {
        get => State.DistanceOffset;
        set => State.DistanceOffset = value;
    }

    /// <summary>The live instance, or a new one on an object of its own when there is none (tools and tests).</summary>
    public static MapCamera GetInstance() => Instance ?? new SceneObject("MapCamera").AddComponent<MapCamera>();

    /// <summary>Clears the camera-model flag of the registered camera and forgets it.</summary>
    public static void Restart()
    {
        if (EngineServices.CurrentOrNull?.Get<Shared>() is { sInst: { } registered } shared)
        {
            registered.mInitializedCameraModel = false;
            shared.sInst = null;
        }
    }

    public bool isCameraModelInitialized
    {
        get => mInitializedCameraModel;
        set => mInitializedCameraModel = value;
    }

    public bool CameraModelInitialized => mInitializedCameraModel;

    public Vector3 ShakeOffsetPosition => shakeOffsetPosition;

    /// <summary>Stored negated: a positive shake distance moves the camera farther away.</summary>
    public float ShakeOffsetDistance => shakeOffsetDistance;

    public Vector3 EffectOffsetPosition => effectOffsetPosition;

    public float EffectOffsetDistance => effectOffsetDistance;

    public RenderTexture? CaptureTexture => renderTex;

    public bool IsEarlyMove => isEarlyMove;

    /// <summary>The distance a follow move keeps: the zoom plus both offsets.</summary>
    public float MoveDistance => DistanceOffset + shakeOffsetDistance + effectOffsetDistance;

    /// <summary>The camera this component moves: its own, else the scene's main camera.</summary>
    public Camera? MainCamera => GetComponent<Camera>() is { } own ? own : Camera.Main(Engine);

    protected override void Awake()
    {
        var shared = State;
        if (shared.sInst is { IsDestroyed: false })
        {
            return;
        }

        SetDefaultValues();
        OverallEffect.Instance?.Refresh();
        if (shared.dummyCaputureTexture is null)
        {
            var pixels = new ImageData(4, 4);
            // The bottom row (the engine's first in pixel order) is black at 0.4; the rest is clear.
            for (var i = 0; i < 4; i++)
            {
                pixels.Rgba[(i * 4) + 3] = 102;
            }

            shared.dummyCaputureTexture = new Texture(pixels, "dummyCaputureTexture");
            ShaderGlobals.SetGlobalTexture(GRAB_TEX_NAME_EVERYTHING, shared.dummyCaputureTexture);
        }

        shared.sInst = this;
    }

    protected override void OnDestroy()
    {
        if (EngineServices.CurrentOrNull?.Get<Shared>() is { } shared && ReferenceEquals(shared.sInst, this))
        {
            shared.sInst = null;
        }

        renderTex?.Release();
    }

    public void SetPerspectiveMode()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        camera.Orthographic = false;
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.NearClipPlane = NEAR_CLIP;
        camera.FarClipPlane = FAR_CLIP;
        State.isPerspective = true;
        ShaderGlobals.EnableKeyword("PERSPECTIVE_CAMERA");
        ShaderGlobals.DisableKeyword("ORTHOGRAPHIC_CAMERA");
    }

    public void SetOrthgraphicMode()
    {
        if (MainCamera is { } camera)
        {
            camera.Orthographic = true;
            camera.OrthographicSize = MAP_MIN_ORTHOGRAPHIC_SIZE;
            camera.NearClipPlane = -2000f;
            camera.FarClipPlane = 2000f;
        }

        State.isPerspective = false;
        ShaderGlobals.DisableKeyword("PERSPECTIVE_CAMERA");
        ShaderGlobals.EnableKeyword("ORTHOGRAPHIC_CAMERA");
    }

    public void SetDefaultRotation()
    {
        if (MainCamera is { } camera)
        {
            camera.Transform.LocalRotation = EulerAngles.ToQuaternion(DefaultEulerAngles);
        }
    }

    public void SetDefaultValues()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        SetPerspectiveMode();
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalScale = Vector3.One;
        SetDefaultRotation();
    }

    /// <summary>Places the camera for a look-at point; the effect offset joins only through the follow move.</summary>
    public void SetCameraPosition(Vector3 position)
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        camera.Transform.LocalPosition = position + shakeOffsetPosition + ForwardOffset(camera, MoveDistance);
    }

    public void SetCameraLocalPosition(Vector3 position)
    {
        if (MainCamera is { } camera)
        {
            camera.Transform.LocalPosition = position;
        }
    }

    public void SetCameraLocalRotation(Quaternion rotation)
    {
        if (MainCamera is { } camera)
        {
            camera.Transform.LocalRotation = rotation;
        }
    }

    public void SetCameraLocalScale(Vector3 scale)
    {
        if (MainCamera is { } camera)
        {
            camera.Transform.LocalScale = scale;
        }
    }

    public Vector3 GetCameraLocalPosition() => MainCamera?.Transform.LocalPosition ?? Vector3.Zero;

    public Quaternion GetCameraLocalRotation() => MainCamera?.Transform.LocalRotation ?? Quaternion.Identity;

    public Vector3 GetCameraLocalScale() => MainCamera?.Transform.LocalScale ?? Vector3.One;

    public void SetCameraOrthographicSize(float size)
    {
        if (MainCamera is { } camera)
        {
            camera.OrthographicSize = size;
        }
    }

    /// <summary>Re-parents this object, keeping its world pose.</summary>
    public void SetParent(Transform? newParent) => Transform.SetParent(newParent, worldPositionStays: true);

    /// <summary>Back under the default root, else "Main Root", else the top of the scene.</summary>
    public void InitParent()
    {
        var parent = defaultRoot is { } root && Exists(root) ? root : Engine.Find("Main Root");
        Transform.SetParent(parent?.Transform, worldPositionStays: true);
    }

    public void SetZoomForNoramalBattle() => DistanceOffset = maxZoomDistance = NORAMAL_BATTLE_DISTANCE;

    public void SetZoomForHugeBossBattle1() => DistanceOffset = maxZoomDistance = HUGE_BOSS_BATTLE_DISTANCE1;

    public void SetZoomForHugeBossBattle2() => DistanceOffset = maxZoomDistance = HUGE_BOSS_BATTLE_DISTANCE2;

    public void Zoom(float diff)
    {
        if (isPerspective)
        {
            DistanceOffset += diff * 10f;
        }
        else if (MainCamera is { } camera)
        {
            camera.OrthographicSize += diff;
        }
    }

    public void SetZoomByUserPanel(float offset)
    {
        if (isPerspective)
        {
            DistanceOffset = -offset;
        }
    }

    public float GetZoom() => isPerspective ? MathF.Abs(DistanceOffset) : MainCamera?.OrthographicSize ?? 0f;

    public float GetMinZoomValue() => MathF.Abs(MIN_ZOOM_DISTANCE);

    public float GetMaxZoomValue() => MathF.Abs(maxZoomDistance);

    public void AddFieldOfView(float diff)
    {
        if (MainCamera is { } camera)
        {
            camera.FieldOfView += diff;
        }
    }

    public void AdjustAngleOfView(float diff)
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        var euler = EulerAngles.FromQuaternion(camera.Transform.Rotation);
        camera.Transform.Rotation = EulerAngles.ToQuaternion(euler with { X = euler.X + diff });
    }

    void IBattleCamera.Move(Vector3 target) => Move(target, null);

    /// <summary>The follow move: 0.2 s, or 0.04 s for the three moves after <see cref="EarlyMove"/>.</summary>
    public void Move(Vector3 position, Action? onFinish)
    {
        var duration = NORMAL_CAMERA_DURATION;
        if (isEarlyMove)
        {
            duration = EARLY_CAMERA_DURATION;
            earlyMoveCount++;
            if (earlyMoveCount > 2)
            {
                isEarlyMove = false;
            }
        }

        Move(position, 0f, duration, onFinish);
    }

    public void Move(Vector3 position, float duration, Action? onFinish) => Move(position, 0f, duration, onFinish);

    public void Move(Vector3 position, float size, float duration, Action? onFinish)
    {
        linearMove ??= new CameraLinearMove(this);
        cameraControl = linearMove;
        cameraControl.ChangeParam(position, duration, MoveDistance, size, onFinish);
    }

    public void EarlyMove()
    {
        earlyMoveCount = 0;
        isEarlyMove = true;
    }

    public void CancelMove()
    {
        cameraControl?.Cancel();
        isEarlyMove = false;
    }

    public void SetShakeOffsetPosition(Vector3 pos) => shakeOffsetPosition = pos;

    public void SetShakeOffsetDistance(float distance) => shakeOffsetDistance = -distance;

    public void SetEffectOffsetPosition(Vector3 pos) => effectOffsetPosition = pos;

    public void SetEffectOffsetDistance(float distance) => effectOffsetDistance = distance;

    public void InitCameraEffect()
    {
        shakeOffsetPosition = effectOffsetPosition = Vector3.Zero;
        shakeOffsetDistance = effectOffsetDistance = 0f;
    }

    /// <summary>
    /// Captures the main camera into a texture of the screen's size. A texture left from a screen of another
    /// size in either direction (a rotation, or a window resized one way only) is made anew.
    /// </summary>
    public void UseCapturedTexture()
    {
        var (width, height) = (Engine.Display.Width, Engine.Display.Height);
        if (renderTex is { } old && (old.IsReleased || old.Width != width || old.Height != height))
        {
            old.Release();
            renderTex = null;
        }

        renderTex ??= new RenderTexture(width, height, 24, "MapCamera capture");
        PublishCapture();
    }

    /// <summary>Captures at a scaled size; an existing texture is used whatever its size.</summary>
    public void UseScaledCapturedTexture(float scale, int antialias)
    {
        _ = antialias; // the renderer has one sample per pixel
        renderTex ??= new RenderTexture(Math.Max(1, (int)(Engine.Display.Width * scale)), Math.Max(1, (int)(Engine.Display.Height * scale)), 24, "MapCamera capture");
        PublishCapture();
    }

    public void NotUseCapturedTexture()
    {
        ShaderGlobals.SetGlobalTexture(GRAB_TEX_NAME_EVERYTHING, State.dummyCaputureTexture);
        if (MainCamera is { } camera)
        {
            camera.TargetTexture = null;
        }

        OverallEffect.Instance?.HiddenCapturedTexture();
    }

    public void CapturedSprite(Action<Sprite>? callback, int downScale, int blurCount) =>
        OverallEffect.Instance?.CapturedSprite(callback, downScale, blurCount);

    public Camera? GetCamera(CameraType type) => type == CameraType.WorldMap ? worldMapCamera : GetComponent<Camera>();

    public Camera? SwitchCamera(CameraType type)
    {
        foreach (var each in Enum.GetValues<CameraType>())
        {
            GetCamera(each)?.SceneObject.SetActive(each == type);
        }

        return Enum.IsDefined(type) ? GetCamera(type) : GetComponent<Camera>();
    }

    public void InitCameraModel()
    {
        mInitializedCameraModel = true;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = ORTHOGRAPHIC_SIZE_DEFAULT;
        }
    }

    public void TerminateCameraModel() => mInitializedCameraModel = false;

    protected override void Update()
    {
        if (cameraControl is not { } move || MainCamera is not { } camera)
        {
            return;
        }

        if (move.EndTime <= Now)
        {
            move.OnFinish();
            cameraControl = null;
            return;
        }

        camera.Transform.LocalPosition = move.Position + shakeOffsetPosition + effectOffsetPosition;
        camera.OrthographicSize = move.OrthographicSize;
    }

    /// <summary>Seconds of real time; camera moves ignore the game's speed and pause.</summary>
    internal float Now => (float)Engine.Time.RealtimeSinceStartup;

    private static Vector3 ForwardOffset(Camera camera, float distance) =>
        isPerspective ? camera.Transform.TransformDirection(Vector3.UnitZ) * distance : Vector3.Zero;

    private void PublishCapture()
    {
        if (renderTex is null)
        {
            return;
        }

        if (MainCamera is { } camera)
        {
            camera.TargetTexture = renderTex;
        }

        ShaderGlobals.SetGlobalTexture(GRAB_TEX_NAME_EVERYTHING, renderTex);
        OverallEffect.Instance?.ShownCapturedTexture();
    }

    /// <summary>A running camera move.</summary>
    public interface ICameraControl
    {
        float EndTime { get; }

        Vector3 Position { get; }

        float OrthographicSize { get; }

        void OnFinish();

        void ChangeParam(Vector3 to, float duration, float distance, float size, Action? callback);

        void Cancel();
    }

    /// <summary>A straight move of the camera's local position (and orthographic size) on the real-time clock.</summary>
    public sealed class CameraLinearMove : ICameraControl
    {
        private readonly MapCamera owner;
        private float startTime;
        private float endTime;
        private Vector3 startPosition;
        private Vector3 targetPosition;
        private float startSize;
        private float targetSize;
        private Action? onFinish;

        public CameraLinearMove(MapCamera owner) => this.owner = owner;

        public float EndTime => endTime;

        public Vector3 TargetPosition => targetPosition;

        public Vector3 Position => startTime == endTime ? startPosition : Vector3.Lerp(startPosition, targetPosition, Progress);

        public float OrthographicSize => targetSize == 0f ? owner.MainCamera?.OrthographicSize ?? 0f : float.Lerp(startSize, targetSize, Progress);

        private float Progress => Math.Clamp((owner.Now - startTime) / (endTime - startTime), 0f, 1f);

        public void OnFinish() => onFinish?.Invoke();

        public void ChangeParam(Vector3 to, float duration, float distance, float size, Action? callback)
        {
            var camera = owner.MainCamera;
            var offset = camera is null ? Vector3.Zero : ForwardOffset(camera, distance);
            startPosition = camera?.Transform.LocalPosition ?? Vector3.Zero;
            targetPosition = to + offset;
            startSize = camera?.OrthographicSize ?? 0f;
            targetSize = size;
            startTime = owner.Now;
            endTime = startTime + duration;
            onFinish = callback;
        }

        public void Cancel()
        {
            startPosition = targetPosition = Position;
            endTime = startTime;
            onFinish = null;
        }
    }
}

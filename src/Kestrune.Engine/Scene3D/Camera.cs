using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Draws the renderers of its culling layers as seen from its object, looking along the local +Z axis with
/// +Y up (left-handed, +X to the right on screen). Cameras draw by <see cref="Depth"/>, lowest first, into
/// <see cref="TargetTexture"/> or the screen. Screen points are pixels of the picture (the display, or the
/// target texture) from its top-left, z the distance in front of the camera; viewport points are 0 to 1
/// from the bottom-left.
/// </summary>
public sealed class Camera : Component, ICanvasCamera
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float _orthographicSize = 5f;
    private float? _aspect;
    private bool _renderRequested;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) && value is > 0 and < 180
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the field of view lies between 0 and 180 degrees");
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// Distance of the near plane. An orthographic camera may see behind itself (a box from a negative near
    /// plane); a perspective camera counts at least <see cref="MinPerspectiveNear"/>.
    /// </summary>
    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public const float MinPerspectiveNear = 1e-3f;

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Width over height: as set, else that of the picture.</summary>
    public float Aspect
    {
        get => _aspect ?? (float)PixelWidth / PixelHeight;
        set => _aspect = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public ColorF BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Bit mask over <see cref="Layers"/>: objects of other layers are not drawn.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The picture's size: the live target texture's, else the display's.</summary>
    public int PixelWidth => TargetTexture is { IsReleased: false } t ? t.Width : Engine.Display.Width;

    public int PixelHeight => TargetTexture is { IsReleased: false } t ? t.Height : Engine.Display.Height;

    /// <summary>True after <see cref="Render"/> until the renderer takes the request.</summary>
    public bool RenderRequested => _renderRequested;

    /// <summary>The first enabled camera tagged "MainCamera", by depth.</summary>
    public static Camera? Main(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Camera? best = null;
        foreach (var c in SceneRegistry.Of(engine).Cameras)
        {
            if (c.CompareTag(MainCameraTag) && c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>The enabled cameras on active objects, lowest depth first (equal depths keep enable order).</summary>
    public static List<Camera> AllCameras(IEngine engine)
    {
        var cameras = new List<Camera>();
        AllCameras(engine, cameras);
        return cameras;
    }

    /// <summary>As <see cref="AllCameras(IEngine)"/>, into a list the caller keeps (emptied first).</summary>
    public static void AllCameras(IEngine engine, List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var camera in SceneRegistry.Of(engine).Cameras)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            // Placed after every camera of a lower or equal depth, so equal depths keep enable order.
            var at = into.Count;
            while (at > 0 && into[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            into.Insert(at, camera);
        }
    }

    /// <summary>Asks the renderer to draw this camera once more in this frame, even if it is disabled.</summary>
    public void Render()
    {
        if (!_renderRequested)
        {
            _renderRequested = true;
            SceneRegistry.Of(Engine).RenderRequests.Add(this);
        }
    }

    /// <summary>Taken by the renderer when it serves a <see cref="Render"/> request; false when there was none.</summary>
    public bool TakeRenderRequest()
    {
        var requested = _renderRequested;
        _renderRequested = false;
        SceneRegistry.Of(Engine).RenderRequests.Remove(this);
        return requested;
    }

    /// <summary>Whether any camera's <see cref="Render"/> request waits to be served.</summary>
    public static bool HasRenderRequests(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return SceneRegistry.Of(engine).RenderRequests.Count > 0;
    }

    /// <summary>The cameras whose <see cref="Render"/> requests wait, in request order; taking them clears the requests.</summary>
    public static List<Camera> TakeRenderRequests(IEngine engine)
    {
        var taken = new List<Camera>();
        TakeRenderRequests(engine, taken);
        return taken;
    }

    /// <summary>As <see cref="TakeRenderRequests(IEngine)"/>, appending to a list the caller keeps.</summary>
    public static void TakeRenderRequests(IEngine engine, List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(into);
        var pending = SceneRegistry.Of(engine).RenderRequests;
        foreach (var c in pending)
        {
            if (EngineObject.Exists(c))
            {
                into.Add(c);
            }

            c._renderRequested = false;
        }

        pending.Clear();
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to view space: x right, y up, z forward (scale of the camera's object ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var placement = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(placement, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// View space to clip space, row vectors as in System.Numerics, depth from -1 (near) to 1 (far) as OpenGL
    /// expects; w is the view depth in perspective.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = Orthographic ? _near : MathF.Max(_near, MinPerspectiveNear);
            var f = _far;
            if (Orthographic)
            {
                var h = _orthographicSize;
                var w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }

            var s = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                s / Aspect, 0, 0, 0,
                0, s, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>0 to 1 from the bottom-left of the picture; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-12f)
        {
            w = 1e-12f;
        }

        return new Vector3((clip.X / w * 0.5f) + 0.5f, (clip.Y / w * 0.5f) + 0.5f, view.Z);
    }

    /// <summary>Pixels of the picture from its top-left, as touches report them; z is the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return ViewportToScreenPoint(v);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / PixelWidth, 1f - (screen.Y / PixelHeight), screen.Z);

    /// <summary>The world point at the viewport point, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndc = new Vector2((viewport.X * 2f) - 1f, (viewport.Y * 2f) - 1f);
        Vector3 view;
        if (Orthographic)
        {
            view = new Vector3(ndc.X * _orthographicSize * Aspect, ndc.Y * _orthographicSize, viewport.Z);
        }
        else
        {
            var tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
            view = new Vector3(ndc.X * tan * Aspect * viewport.Z, ndc.Y * tan * viewport.Z, viewport.Z);
        }

        return CameraToWorld(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen point (pixels from the top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0f)).AsVector2());

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, _near));
        var far = ViewportToWorldPoint(new Vector3(viewport, _near + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>View depth of a world point (distance along the camera's forward axis).</summary>
    public float DepthOf(Vector3 world) => Vector3.Transform(world, WorldToCameraMatrix).Z;

    protected override void OnEnable() => SceneRegistry.Add(SceneRegistry.Of(Engine).Cameras, this);

    protected override void OnDisable() => SceneRegistry.Of(Engine).Cameras.Remove(this);

    private Vector3 CameraToWorld(Vector3 view)
    {
        var t = Transform;
        return Vector3.Transform(view, t.Rotation) + t.Position;
    }
}

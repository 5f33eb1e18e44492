using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The frame's 3D: cameras with a target texture into their textures first, then the screen's cameras by
/// depth under the UI, except a camera that a drawn screen-space-camera canvas names, which draws just before the
/// first such canvas. Manual <see cref="Camera.Render"/> requests draw once after the enabled cameras. Each
/// camera's post passes run after it.
/// </summary>
public sealed class ScenePass : IDisposable
{
    private readonly TextureCache _textures;
    private readonly ShaderLibrary _shaders = new();
    private readonly CameraPass _camera;
    private readonly PostPassRunner _post;
    private readonly List<Camera> _screenCameras = new();
    private readonly HashSet<Camera> _underCanvases = new();
    private readonly HashSet<Camera> _drawn = new();

    public ScenePass(TextureCache textures, IRenderBackend backend)
        : this(textures, backend, new RaylibMeshDevice())
    {
    }

    public ScenePass(TextureCache textures, IRenderBackend backend, IMeshDevice meshes)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
        Meshes = new MeshCache(meshes);
        _camera = new CameraPass(Meshes, textures, _shaders);
        _post = new PostPassRunner(backend, textures, _shaders, _camera);
    }

    public MeshCache Meshes { get; }

    /// <summary>The scene programs, for compiling the common ones ahead of their first use.</summary>
    public ShaderLibrary Shaders => _shaders;

    /// <summary>Where this frame's times are summed, or none.</summary>
    internal RenderSections? Sections
    {
        get => _sections;
        set
        {
            _sections = value;
            _camera.Sections = value;
        }
    }

    private RenderSections? _sections;

    /// <summary>The pass that draws each camera's items.</summary>
    public CameraPass Cameras => _camera;

    /// <summary>Cameras drawn in the last frame, in drawing order.</summary>
    public List<Camera> LastDrawn { get; } = new();

    // This frame's cameras, kept so a frame makes no list of its own.
    private readonly List<Camera> _cameras = new();

    /// <summary>Hooks the screen's cameras into the screen pass and the UI canvases that name them.</summary>
    public void Attach(ScreenPass screen, UIPass ui)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(ui);
        screen.Starting = () => _drawn.Clear();
        screen.UnderLabels = DrawScreenCameras;
        screen.UnderCover = PrepareHiddenCameras;
        ui.CanvasStarting = DrawCameraOf;
    }

    /// <summary>
    /// Before the frame draws (no GL call): the draw lists of the enabled cameras, which their drawing in this
    /// frame then uses. Returns the milliseconds spent.
    /// </summary>
    public double BuildAhead(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Camera.AllCameras(engine, _aheadCameras);
        return _camera.BuildAhead(_aheadCameras);
    }

    /// <summary>Ends the lists built ahead once the frame is drawn.</summary>
    public void DropAhead() => _camera.DropAhead();

    private readonly List<Camera> _aheadCameras = new();

    /// <summary>Once per frame, before the screen: frees what the engine released and draws the target cameras.</summary>
    public void DrawTargets(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Meshes.Collect();
        LastDrawn.Clear();
        _screenCameras.Clear();
        _underCanvases.Clear();
        var cameras = _cameras;
        Camera.AllCameras(engine, cameras);
        Camera.TakeRenderRequests(engine, cameras);
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is { IsReleased: false } target)
            {
                DrawIntoTarget(camera, target);
            }
            else if (camera.TargetTexture is null)
            {
                _screenCameras.Add(camera);
            }
        }

        if (UISystem.IsInstalled(engine))
        {
            // Only a canvas that draws on the screen this frame takes its camera's turn: a hidden one would never
            // start, and its camera would be left undrawn. By index: a foreach over the read-only list would box its
            // enumerator every frame.
            var batches = UISystem.Get(engine).DrawList.Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                if (RenderTarget.TextureOf(batches[i].Canvas) is null && NamedCamera(batches[i].Canvas.RootCanvas) is { } named)
                {
                    _underCanvases.Add(named);
                }
            }
        }
    }

    public void Dispose()
    {
        _post.Dispose();
        _camera.Dispose();
        _shaders.Dispose();
        Meshes.Dispose();
    }

    // Given sections (a screen camera's picture), its drawing counts as the screen's cameras, the rest as its post passes.
    private void DrawIntoTarget(Camera camera, RenderTexture target, RenderSections? sections = null)
    {
        if (_textures.ResolveWithDepth(target) is not { } gpu)
        {
            return;
        }

        var at = sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(gpu));
        try
        {
            _camera.Draw(camera, gpu.Width, gpu.Height);
        }
        finally
        {
            Rl.EndTextureMode();
        }

        target.MarkChanged();
        LastDrawn.Add(camera);
        if (sections is not null)
        {
            var drawn = RenderSections.Since(at);
            sections.ScreenCamerasMs += drawn;
            sections.ScreenPostMs -= drawn;
        }

        _post.Run(camera, target);
    }

    private void DrawScreenCameras(IEngine engine)
    {
        foreach (var camera in _screenCameras)
        {
            if (!_underCanvases.Contains(camera))
            {
                DrawOnScreen(camera);
            }
        }
    }

    /// <summary>Whether a screen camera would meet meshes or textures for the first time if drawn now (no GL call).</summary>
    public bool HiddenCamerasMeetNewResources(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Camera.AllCameras(engine, _cameras);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is null && _camera.MeetsNewResources(camera))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Screen cameras prepared under a cover (<see cref="CameraPass.Prepare"/>) since this pass was made.</summary>
    public int PreparedUnderCover { get; private set; }

    // Under a cover the screen's cameras are not drawn. One that would meet meshes or textures for the first time
    // (a battle's field set up behind its loading screen) is drawn into a single pixel instead, so its uploads and
    // the GL's first work on its draws are done while the cover shows, not in the first frame that shows it.
    private void PrepareHiddenCameras(IEngine engine)
    {
        var at = _sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var camera in _screenCameras)
        {
            if (_camera.MeetsNewResources(camera))
            {
                _camera.Prepare(camera, Rl.GetScreenWidth(), Rl.GetScreenHeight());
                PreparedUnderCover++;
            }
        }

        if (_sections is { } sections)
        {
            sections.ScreenCamerasMs += RenderSections.Since(at);
        }
    }

    private void DrawCameraOf(Canvas canvas)
    {
        if (NamedCamera(canvas) is { } camera && _screenCameras.Contains(camera) && !_drawn.Contains(camera))
        {
            DrawOnScreen(camera);
        }
    }

    private void DrawOnScreen(Camera camera)
    {
        _drawn.Add(camera);
        LastDrawn.Add(camera);
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var at = _sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_post.NeedsPicture(camera))
        {
            _camera.Draw(camera, width, height);
            if (_sections is { } drawn)
            {
                drawn.ScreenCamerasMs += RenderSections.Since(at);
            }

            return;
        }

        // Texture modes end on the window's framebuffer; a frame drawn again off the screen must get its own back.
        var bound = Rlgl.GetActiveFramebuffer();
        var picture = _post.ScreenPicture(width, height);
        DrawIntoTarget(camera, picture, _sections);
        LastDrawn.RemoveAt(LastDrawn.Count - 1);
        if (bound != 0)
        {
            Rlgl.EnableFramebuffer(bound);
            Rlgl.Viewport(0, 0, width, height);
        }

        _post.Present(width, height);
        if (_sections is { } sections)
        {
            sections.ScreenPostMs += RenderSections.Since(at);
        }
    }

    /// <summary>The camera a screen canvas draws over in screen-space-camera mode, or none.</summary>
    private static Camera? NamedCamera(Canvas canvas)
    {
        var root = canvas.RootCanvas;
        return root.RenderMode == CanvasRenderMode.ScreenSpaceCamera && root.WorldCamera is Camera { TargetTexture: null } camera
            && RenderTarget.TextureOf(root) is null
            ? camera
            : null;
    }
}

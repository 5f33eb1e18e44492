using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.DevTools.Overlays;

/// <summary>
/// A development-environment tool: renders one camera into an off-screen image and writes it as a time-stamped PNG
/// into the project's screenshot folder, and keeps that folder out of the project's repository through its local
/// exclude list. Nothing in the game runs it; its two actions are called on request.
/// </summary>
public sealed class CaptureImage : Component
{
    public const string FileNameFormat = "{0:yyyy-MM-dd_hh-mm-ss-tt}.png";
    public const string AssetsFolder = "/Assets";
    public const int DepthBits = 32;

    public string ScreenShotDir = "Screenshots";

    /// <summary>The project's data folder, whose part before its last "/Assets" is the project root.</summary>
    public string dataPath = Path.Combine(Directory.GetCurrentDirectory(), "Assets");

    /// <summary>The path of the last capture written, or none.</summary>
    public string? lastPath { get; private set; }

    public static string FileName(DateTime local) => string.Format(CultureInfo.InvariantCulture, FileNameFormat, local);

    /// <summary>The data path without its last "/Assets" and what follows it; none when it holds none.</summary>
    public static string? ProjectRoot(string dataPath)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        var at = dataPath.Replace('\\', '/').LastIndexOf(AssetsFolder, StringComparison.Ordinal);
        return at < 0 ? null : dataPath[..at];
    }

    public string? GetProjectRoot() => ProjectRoot(dataPath);

    /// <summary>The screenshot folder under the project root, made when missing; none without a project root.</summary>
    public string? GetScreenshotDirectory()
    {
        if (GetProjectRoot() is not { } root)
        {
            return null;
        }

        var folder = Path.Combine(root, ScreenShotDir);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Adds the screenshot folder to the local exclude list of the project's repository (or its parent's), once.</summary>
    public void gitExclude()
    {
        if (GetProjectRoot() is not { } root)
        {
            return;
        }

        var repository = Path.Combine(root, ".git");
        if (!Directory.Exists(repository))
        {
            repository = Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(root)) ?? root, ".git");
            if (!Directory.Exists(repository))
            {
                return;
            }
        }

        var list = Path.Combine(repository, "info", "exclude");
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        string text;
        try
        {
            text = File.Exists(list) ? File.ReadAllText(list) : string.Empty;
        }
        catch (IOException)
        {
            text = string.Empty;
        }

        var entry = ScreenShotDir + "/";
        if (!text.Contains(entry, StringComparison.Ordinal))
        {
            text += (text.Length > 0 ? Environment.NewLine : string.Empty) + entry;
        }

        File.WriteAllText(list, text);
    }

    /// <summary>Writes one screenshot of the tool's own camera, else the main camera, at the end of this frame.</summary>
    public Routine? Capture() => GetScreenshotDirectory() is { } folder
        && (SceneObject.GetComponent<Camera>() ?? Camera.Main(Engine)) is { } camera
            ? StartRoutine(Render(camera, Path.Combine(folder, FileName(ServerTime.DeviceClock.GetLocalNow().DateTime))))
            : null;

    private IEnumerator Render(Camera camera, string path)
    {
        var target = new RenderTexture(camera.PixelWidth, camera.PixelHeight, DepthBits, "capture");
        var previous = camera.TargetTexture;
        camera.TargetTexture = target;
        camera.Render();
        yield return new WaitForEndOfFrame();

        ImageData image;
        try
        {
            image = target.ReadPixels();
        }
        finally
        {
            camera.TargetTexture = previous;
            target.Release();
        }

        File.WriteAllBytes(path, PngCodec.Encode(image));
        lastPath = path;
        Debug.Log(path);
    }
}

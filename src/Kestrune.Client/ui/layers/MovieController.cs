using System.Collections;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Platform.Movie;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The widget faded out when the movie view closes.</summary>
public class MovieWidget : Widget
{
}

/// <summary>
/// Plays a movie from an address with the device's full-screen player over a black backdrop, then closes itself.
/// Only https addresses, or http on loopback, are played; an address that does not answer its HEAD check with a
/// positive length closes the view at once. No screen of the game opens this view; a template button may.
/// </summary>
public sealed class MovieController : KestruneViewController
{
    public const string ViewName = "movie";

    public MovieWidget? movieWidget;

    /// <summary>The HEAD check before the player starts; a test answers it itself.</summary>
    public Func<string, bool> webFileExists = FileUtility.WebFileExists;

    private bool closing;

    public bool isStarted { get; private set; }

    public bool isFinished { get; private set; }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MovieController>(ViewName, (int)UICanvasSortOrder.Movie, withGroup: true);
        var widget = UITemplates.AddStretchedChild(view.SceneObject, "movieWidget").SceneObject;
        widget.AddComponent<CanvasGroup>();
        view.movieWidget = widget.AddComponent<MovieWidget>();
        return view.SceneObject;
    }

    public void Init(string url)
    {
        isStarted = false;
        isFinished = false;
        StartRoutine(Playing(url ?? string.Empty));
    }

    /// <summary>A template button may call it; the backdrop's tap does.</summary>
    public void OnClickOutsideModal() => Close();

    protected override void Awake()
    {
        base.Awake();
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.Movie;
        }
    }

    protected override void Start() => AddModalBackground(new Rgba32(0, 0, 0, 255), Close);

    protected override void OnDestroy()
    {
        isFinished = true;
        base.OnDestroy();
    }

    private IEnumerator Playing(string url)
    {
        if (!LocalMoviePlayer.IsAllowedAddress(url) || !Exists(url))
        {
            Close();
            yield break;
        }

        if (!Handheld.PlayFullScreenMovie(url, new Rgba32(0, 0, 0, 255), MovieControlMode.CancelOnInput))
        {
            Close();
            yield break;
        }

        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        Close();
    }

    private bool Exists(string url)
    {
        try
        {
            return webFileExists(url);
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException)
        {
            Debug.LogWarning("movie: the address does not read: " + ex.Message);
            return false;
        }
    }

    private void Close()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        if (movieWidget is { } widget && EngineObject.Exists(widget))
        {
            FadeOut(widget);
        }
        else
        {
            Engine.Destroy(SceneObject);
        }
    }
}

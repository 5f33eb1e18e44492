namespace Kestrune.UI.Widgets;

/// <summary>
/// A scene director that holds the shared background behind screens without a 3D scene. Apart from
/// <see cref="ISceneDirector"/> because the background is a view, which sits above the director's interface.
/// </summary>
public interface ITemporaryBackgroundHost
{
    /// <summary>The shared background; none before it is created.</summary>
    TemporaryBackgroundController? GetTemporaryBackground();

    /// <summary>Creates the shared background once and leaves it inactive.</summary>
    void CreateTemporaryBackground();
}

/// <summary>The shared background reached through any scene director; a director without one has none.</summary>
public static class TemporaryBackgroundHosts
{
    public static TemporaryBackgroundController? GetTemporaryBackground(this ISceneDirector director) =>
        (director as ITemporaryBackgroundHost)?.GetTemporaryBackground();

    public static void CreateTemporaryBackground(this ISceneDirector director) =>
        (director as ITemporaryBackgroundHost)?.CreateTemporaryBackground();
}

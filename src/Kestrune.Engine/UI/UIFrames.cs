using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI;

/// <summary>
/// Finds the engine's UI frame system, installing it on first use. The frame system sits above the graphics and
/// layout it runs, so it hands in its installer once, when the module loads, rather than be named from here.
/// </summary>
internal static class UIFrames
{
    private static Func<IEngine, IUIFrame>? install;

    internal static void SetInstaller(Func<IEngine, IUIFrame> installer) => install ??= installer;

    internal static IUIFrame Of(IEngine engine) =>
        (install ?? throw new InvalidOperationException("the UI frame system is not loaded"))(engine);
}

using Kestrune.Engine.Logging;

namespace Kestrune.Platform.Ads;

/// <summary>Shows no ad: records each banner it is told to show and close, and logs it.</summary>
public sealed class LocalAdBanner : IAdBanner
{
    private readonly List<string> calls = new();

    /// <summary>Every call in order: "show Wide 0,0" or "close".</summary>
    public IReadOnlyList<string> Calls => calls;

    public bool IsShown { get; private set; }

    public void Show(AdBannerSize size, int x, int y, Action<bool>? onFinish)
    {
        calls.Add(FormattableString.Invariant($"show {size} {x},{y}"));
        IsShown = true;
        EngineLog.Info("Ads", FormattableString.Invariant($"banner {size} at {x},{y}"));
        onFinish?.Invoke(true);
    }

    public void Close()
    {
        calls.Add("close");
        IsShown = false;
    }
}

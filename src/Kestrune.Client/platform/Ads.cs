using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// The conversion points reported to the install-attribution services. There are no such services on this
/// platform, so each point is logged and kept, in order, for the running engine.
/// </summary>
public static class Ads
{
    public enum ConversionPoint
    {
        INITIAL_DATA_DOWNLOAD_START = 0,
        PLAYER_DATA_INIT = 1,
        PLAY_DATA_DOWNLOAD_START = 2,
    }

    /// <summary>Every point sent so far in this engine.</summary>
    public static IReadOnlyList<ConversionPoint> Sent => EngineServices.CurrentOrNull?.Get<SentPoints>()?.Points ?? (IReadOnlyList<ConversionPoint>)[];

    public static void Send(ConversionPoint cvid)
    {
        Debug.Log("conversion point {0} ({1})", cvid, (int)cvid);
        EngineServices.State<SentPoints>().Points.Add(cvid);
    }

    private sealed class SentPoints
    {
        public List<ConversionPoint> Points { get; } = new();
    }
}

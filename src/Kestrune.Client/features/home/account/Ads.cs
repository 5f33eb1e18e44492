using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Features.Home.Account;

/// <summary>
/// Reports the game's conversion points and sales to the two install-attribution services. A report is handed
/// over and forgotten; nothing is read back. The component starts the services once per engine; the reports
/// are made through the static <see cref="Send"/> and <see cref="SendSale"/> from anywhere.
/// </summary>
public sealed class Ads : Component
{
    public const string AppTokenSetting = "attribution.app_token";
    public const string EventTokenSettingPrefix = "attribution.event_token.";

    public enum CVID
    {
        INITIAL_DATA_DOWNLOAD_START = 0,
        PLAYER_DATA_INIT = 1,
        PLAY_DATA_DOWNLOAD_START = 2,
        TUTORIAL_CLEAR = 3,
        SALE = 4,
        GUILD_JOIN = 5,
        SECTION_1_CLEAR = 6,
        SECTION_2_CLEAR = 7,
        SECTION_3_CLEAR = 8,
    }

    /// <summary>The first service's conversion id of each point: 9271 upward in member order.</summary>
    public static IReadOnlyDictionary<CVID, int> ConversionIds { get; } =
        Enum.GetValues<CVID>().ToDictionary(cvid => cvid, cvid => 9271 + (int)cvid);

    private static AdsState held => EngineServices.State<AdsState>();

    public static bool isInitialized => held.initialized;

    /// <summary>The two services; the local recorders until the platform brings its own.</summary>
    public static IConversionIdService firstService
    {
        get => held.first ??= new LocalConversionRecorder();
        set => held.first = value;
    }

    public static IEventTokenService secondService
    {
        get => held.second ??= new LocalConversionRecorder();
        set => held.second = value;
    }

    /// <summary>A component made again (its scene loaded after a restart) leaves the running services alone.</summary>
    protected override void Awake()
    {
        var state = held;
        if (state.initialized)
        {
            return;
        }

        firstService.Start();
        secondService.Start(BuildSettings.Current.GetText(AppTokenSetting), production: true);
        state.initialized = true;
    }

    public static void Send(CVID cvid)
    {
        if (!isInitialized)
        {
            Debug.LogError("Ads.Send(" + cvid + ") before initialization.");
        }

        if (ConversionIds.TryGetValue(cvid, out var id))
        {
            firstService.SendConversion(id);
            firstService.SendEvent(cvid.ToString(), string.Empty, string.Empty, 0);
        }

        if (EventToken(cvid) is { } token)
        {
            secondService.SendEvent(token, null);
        }
    }

    public static void SendSale(string sku, string name, double price, string currency)
    {
        if (!isInitialized)
        {
            Debug.LogError("Ads.SendSale() before initialization.");
        }

        if (ConversionIds.TryGetValue(CVID.SALE, out var id))
        {
            var first = firstService;
            first.SetParameter("_sku", sku);
            first.SetParameter("_price", price.ToString(CultureInfo.InvariantCulture));
            first.SetParameter("_currency", currency);
            first.SendConversion(id);
            first.SendPurchase(CVID.SALE.ToString(), string.Empty, string.Empty, string.Empty, sku, name, price, 1, currency);
        }

        if (EventToken(CVID.SALE) is { } token)
        {
            secondService.SendEvent(token, (price, currency));
        }
    }

    /// <summary>The second service's token of a point, a deployment setting; a point without one is not sent there.</summary>
    public static string? EventToken(CVID cvid) =>
        BuildSettings.Current.TryGetText(EventTokenSettingPrefix + cvid, out var token) && token.Length > 0 ? token : null;

    private sealed class AdsState
    {
        public bool initialized;
        public IConversionIdService? first;
        public IEventTokenService? second;
    }
}

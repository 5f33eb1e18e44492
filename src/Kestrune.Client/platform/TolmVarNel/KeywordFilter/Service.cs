using System.Text;
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Platform.GameService;
using Kestrune.Support;

namespace Kestrune.Bindings.TolmVarNel.KeywordFilter;

/// <summary>
/// The binding of the keyword-filter plug-in. Every operation acts only where the host offers the service;
/// elsewhere it does nothing and answers false or none, and a filter request completes with
/// <see cref="Result.ERROR"/> so that no check waits for good.
/// </summary>
public static class Service
{
    public const string VERSION = "1.2.8";
    public const string RestrictionNameChat = "chat";

    private static Func<IHostPlugin?> host => EngineServices.CurrentOrNull?.Get<HostProvider>()?.Provider ?? DefaultHost;

    /// <summary>
    /// Puts another host object provider in place for the running engine; one that gives none stands for a host
    /// without the service.
    /// </summary>
    public static void UseHost(Func<IHostPlugin?> provider) =>
        Held.Provider = provider ?? throw new ArgumentNullException(nameof(provider));

    public static bool InitializeService(string appid, string appsecret, IReadOnlyDictionary<string, string> config)
    {
        Call("initialize", Held.Activity, appid, appsecret, new Dictionary<string, string>(config, StringComparer.Ordinal));
        return true;
    }

    public static void Authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure) =>
        Issue("keywordfilter_authorize", "authorize", Plain(onSuccess), Failure(onFailure), payload);

    public static void RegisterXUID(string x_uid, string x_app_id, Action? onSuccess, Action<int, string?>? onFailure) =>
        Issue("keywordfilter_registerXUID", "registerXuid", Plain(onSuccess), Failure(onFailure), x_uid, x_app_id);

    public static void QueryXUID(Action<string?, string?>? onSuccess, Action<int, string?>? onFailure, int retryCount) =>
        Issue("keywordfilter_queryXUID", "queryXuid", data =>
        {
            var payload = new PluginObjectBase(data);
            onSuccess?.Invoke(payload.readAsString("x_uid"), payload.readAsString("x_app_id"));
        }, Failure(onFailure), retryCount);

    public static void ResetAuthorization() => Call("resetAuthorization");

    public static bool isAuthorized() => Call("isAuthorized") as bool? ?? false;

    public static string? GetUUID() => Call("getUuid") as string;

    public static string? Sign(string input) => Call("sign", input) as string;

    /// <summary>
    /// Sends the Base64 of the text's UTF-8 bytes. A failed or unreadable answer, or a host without the
    /// service, completes with <see cref="Result.ERROR"/>.
    /// </summary>
    public static void Filter(string targetString, Action<Result> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        var encoded = Convert.ToBase64String(Encoding.UTF8.GetBytes(targetString));
        if (!Issue("keywordfilter_filter", "filterWithBase64EncodedString", data => onCompleted(ReadStatus(data)), _ => onCompleted(Result.ERROR), encoded))
        {
            onCompleted(Result.ERROR);
        }
    }

    public static void UpdateKeywordList(Action? onSuccess, Action<int, string?>? onFailed) =>
        Issue("keywordfilter_updateKeywordList", "queryKeywordList", Plain(onSuccess), Failure(onFailed));

    public static void SetCacheEnabled(bool enabled) => Call("setCacheEnabled", enabled);

    public static bool isRestricted(string restrictionName) => Call("isRestricted", restrictionName) as bool? ?? false;

    public static Result ReadStatus(string? data)
    {
        var payload = PluginObjectBase.Decode(data);
        if (payload?["filter_status"] is not System.Text.Json.Nodes.JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            return Result.ERROR;
        }

        return Math.Truncate(v.GetValue<double>()) switch
        {
            0 => Result.BLACK,
            1 => Result.GRAY,
            2 => Result.OK,
            _ => Result.ERROR,
        };
    }

    /// <summary>The configured stand-in, or none when the host has no keyword-filter service.</summary>
    public static IHostPlugin? DefaultHost()
    {
        try
        {
            return GameServiceSetup.KeywordFilterHost();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
        {
            Debug.Log("KeywordFilter: the service is not available on this host (" + ex.GetType().Name + ")");
            return null;
        }
    }

    private static object? Call(string method, params object?[] args)
    {
        if (host() is not { } plugin)
        {
            return null;
        }

        if (Payment.isDebugBuild)
        {
            Debug.Log("KeywordFilter host: " + method);
        }

        return plugin.Call(method, args);
    }

    // Registers, then calls the host; false when there is no host, so nothing was registered.
    private static bool Issue(string key, string method, Action<string> success, Action<string> failure, params object?[] args)
    {
        if (host() is not { } plugin)
        {
            return false;
        }

        Receiver.Instance.SetCallback(key, success, failure);
        try
        {
            if (Payment.isDebugBuild)
            {
                Debug.Log("KeywordFilter host: " + method);
            }

            plugin.Call(method, args);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or MissingMethodException)
        {
            Debug.LogError("KeywordFilter host call " + method + " failed: " + ex.GetType().Name);
            Receiver.Instance.FailNewest(key, 0, "the host call failed");
        }

        return true;
    }

    private static Action<string> Plain(Action? onSuccess) => _ => onSuccess?.Invoke();

    private static Action<string> Failure(Action<int, string?>? onFailure) =>
        data => onFailure?.Invoke(HuxReceiver.getErrorCode(data), HuxReceiver.getErrorDescription(data));

    // The binding of the engine running on this thread; that engine is the activity the host answers on.
    private static HostProvider Held => EngineServices.State(static engine => new HostProvider(engine));

    private sealed class HostProvider(GameEngine activity)
    {
        public GameEngine Activity { get; } = activity;

        public Func<IHostPlugin?>? Provider { get; set; }
    }
}

/*
 * Gives the game one static entry point to the keyword-filter service: calls are handed straight
 * to Service, and no state is held here, so authorization, the keyword list and the cache switch
 * live behind Service. Operations with callbacks return nothing themselves; their outcome reaches
 * the caller only through the delegates passed in.
 */
using Kestrune.Bindings.TolmVarNel.KeywordFilter;

namespace Kestrune.Bindings;

/// <summary>The game's facade of the keyword-filter service.</summary>
public static class HuxK
{
    public static string Version => Service.VERSION;

    /// <summary>Always true, whatever the service answers.</summary>
    public static bool InitializeService(string appid, string appsecret, IReadOnlyDictionary<string, string> config) =>
        Service.InitializeService(appid, appsecret, config) || true;

    public static void Authorize(string payload, Action? onSuccess, Action<int, string?>? onFailure) => Service.Authorize(payload, onSuccess, onFailure);

    public static void RegisterXUID(string x_uid, string x_app_id, Action? onSuccess, Action<int, string?>? onFailure) =>
        Service.RegisterXUID(x_uid, x_app_id, onSuccess, onFailure);

    public static void QueryXUID(Action<string?, string?>? onSuccess, Action<int, string?>? onFailure, int retryCount) =>
        Service.QueryXUID(onSuccess, onFailure, retryCount);

    public static void ResetAuthorization() => Service.ResetAuthorization();

    /// <summary>
    /// Asks Service, whereas HuxP.isAuthorized asks Payment, so use the check that belongs to the
    /// facade being called.
    /// </summary>
    public static bool isAuthorized() => Service.isAuthorized();

    public static string? GetUUID() => Service.GetUUID();

    public static string? Sign(string input) => Service.Sign(input);

    /// <summary>
    /// Moderation.ValidateWord accepts OK and GRAY from this callback and rejects any other Result,
    /// so a newly added Result value counts as a rejection there.
    /// </summary>
    public static void Filter(string targetString, Action<Result> onCompleted) => Service.Filter(targetString, onCompleted);

    public static void UpdateKeywordList(Action? onSuccess, Action<int, string?>? onFailed) => Service.UpdateKeywordList(onSuccess, onFailed);

    public static void SetCacheEnabled(bool enabled) => Service.SetCacheEnabled(enabled);

    public static bool isRestricted(string restrictionName) => Service.isRestricted(restrictionName);
}

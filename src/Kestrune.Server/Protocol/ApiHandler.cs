using Kestrune.Protocol.Api;

namespace Kestrune.Server.Protocol;

/// <summary>
/// A registered handler: the work, whether it only reads, the upkeep its requests need first, the step that
/// completes a write's answer once its transaction has committed, and a read's answers kept between requests.
/// </summary>
public sealed record ApiHandler(Func<ApiContext, ResponseBase> Handle, ApiAccess Access, ApiUpkeep? Upkeep, ApiSettle? Settle = null, IApiKeptAnswers? Kept = null);

/// <summary>
/// Completes a committed write's answer with what other players' requests record meanwhile: it may wait for them, in
/// read transactions of its own, since the write's transaction would hold theirs back.
/// </summary>
public delegate Task<ResponseBase> ApiSettle(ApiSettleContext context, ResponseBase answer);

/// <summary>What a settle step sees: the player, the request's JSON text, the store and the services.</summary>
public sealed record ApiSettleContext(int Xuid, string Body, Kestrune.Server.Storage.ServerStore Store, IServiceProvider Services);

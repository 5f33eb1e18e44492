using Kestrune.Protocol.Api;

namespace Kestrune.Server.Protocol;

/// <summary>A registered handler: the work, whether it only reads, and the upkeep its requests need first.</summary>
public sealed record ApiHandler(Func<ApiContext, ResponseBase> Handle, ApiAccess Access, ApiUpkeep? Upkeep);

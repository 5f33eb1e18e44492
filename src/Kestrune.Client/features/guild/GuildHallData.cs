using Kestrune.Engine.Core;

namespace Kestrune.Features.Guild;

/// <summary>Carries the hall's layout on its "Background3D/guild_001_0" object.</summary>
public sealed class GuildHallData : Component
{
    public GuildHallInfo? homeInfo { get; set; }
}

using Kestrune.Support;

namespace Kestrune.Features.Guild;

/// <summary>The <see cref="IGuildRoutes"/> of the running engine; an engine without one has nowhere to lead and says so.</summary>
public static class GuildRoutes
{
    public static IGuildRoutes? Current
    {
        get
        {
            var routes = EngineServices.CurrentOrNull?.Get<IGuildRoutes>();
            if (routes is null)
            {
                Debug.LogWarning("guild: no routes are registered");
            }

            return routes;
        }
    }
}

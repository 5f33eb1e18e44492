using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>The routes the running engine holds; until the features register theirs a route is only logged.</summary>
public static class BattleRoutes
{
    /// <summary>The routes of the engine running on this thread, none before the features register them.</summary>
    public static IBattleRoutes? Current => EngineServices.CurrentOrNull?.Get<IBattleRoutes>();

    /// <summary>The routes, or null after an error saying which route had nowhere to go.</summary>
    public static IBattleRoutes? For(string route)
    {
        if (Current is not { } routes)
        {
            Debug.LogError("battle routes are not connected: " + route);
            return null;
        }

        return routes;
    }
}

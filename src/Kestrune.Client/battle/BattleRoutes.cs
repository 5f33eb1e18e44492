using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>The routes of the running game; until the features connect them a route is only logged.</summary>
public static class BattleRoutes
{
    public static IBattleRoutes? Current { get; set; }

    /// <summary>The routes, or null after an error saying which route had nowhere to go.</summary>
    public static IBattleRoutes? For(string route)
    {
        if (Current is null)
        {
            Debug.LogError("battle routes are not connected: " + route);
        }

        return Current;
    }
}

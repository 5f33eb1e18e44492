using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>What the battle UI events share: the battle view and the wait for the banner's own end.</summary>
public static class BattleUIEvents
{
    /// <summary>Game time each message holds at least; it stretches with slow motion, the banner does not.</summary>
    public const float WaitSeconds = 3f;

    public static BattleController? BattleView() =>
        UIManager.isActive ? UIManager.instance.GetView(BattleController.ViewName) as BattleController : null;

    public static IEnumerator WaitForBanner(BattleEventMessageWidget? banner)
    {
        yield return new WaitForSeconds(WaitSeconds);
        while (banner is { isEnd: false })
        {
            yield return null;
        }
    }
}

using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.UI;

namespace Kestrune.Battle.Hud;

/// <summary>
/// When a skip button last went away, per engine: a tap on its spot a moment later was aimed at it, whichever skip
/// view it was. A scene change that starts within that moment (a skit's skip that ends the skit) holds it, and the
/// moment starts again once the change is over: a second tap then lands on the next screen, where the battle's
/// pause button stands on the same spot.
/// </summary>
public sealed class SkipAim
{
    private readonly IEngine engine;
    private double? wentAwayAt;
    private bool heldByChange;
    private bool startsAgain;
    private Routine? watch;

    private SkipAim(IEngine engine)
    {
        this.engine = engine;
    }

    public static SkipAim Of(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(() => new SkipAim(engine));
    }

    private double Now => engine.Time.RealtimeSinceStartup;

    private bool Recent => wentAwayAt is { } at && Now - at < SkipPerformerController.AimGraceSeconds;

    /// <summary>Whether a tap now may have been aimed at a skip that just went away.</summary>
    public bool JustWentAway() => heldByChange || Recent;

    /// <summary>A skip is shown: taps are its own again.</summary>
    public void Shown()
    {
        watch?.Stop();
        watch = null;
        wentAwayAt = null;
        heldByChange = false;
        startsAgain = false;
    }

    public void WentAway()
    {
        wentAwayAt = Now;
        startsAgain = true;
        if (watch is not { IsRunning: true } && Kestrune.UI.SceneDirector.Current is { } director)
        {
            watch = director.RoutineHost.StartRoutine(Watch(director));
        }
    }

    // Until the frame that hid the skip is on the screen the player still sees it there, however long that frame
    // takes: the moment starts again on the frame after.
    private IEnumerator Watch(ISceneDirector director)
    {
        while (true)
        {
            if (director.IsChanging)
            {
                heldByChange = true;
            }
            else if (heldByChange)
            {
                heldByChange = false;
                wentAwayAt = Now;
            }

            if (!Recent && !heldByChange && !startsAgain)
            {
                break;
            }

            yield return null;
            if (startsAgain)
            {
                startsAgain = false;
                wentAwayAt = Now;
            }
        }

        watch = null;
    }
}

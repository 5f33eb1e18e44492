using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The touches of a draw film: a swipe, measured from where the finger went down, starts the film at the end of
/// its introduction; a later tap skips to the next scene or ends the film. The release that ends the start swipe
/// is no tap. The draw's film and the select ticket's film share it.
/// </summary>
public sealed class GachaFilmTouch
{
    private Vector2? pressedAt;
    private bool pressStartedFilm;

    /// <summary>Once per frame: a flick that covers the distance within one frame counts as well.</summary>
    public void Update(IEngine engine, GachaPlayer? player)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var input = engine.Input;
        if (input.TouchCount == 0)
        {
            pressedAt = null;
            return;
        }

        var position = input.GetTouch(0).Position;
        if (pressedAt is not { } start)
        {
            pressedAt = position;
            pressStartedFilm = false;
            return;
        }

        var designUnits = Vector2.Distance(position, start) * 1080f / Math.Max(1, engine.Display.Height);
        if (designUnits > GachaPerformanceController.StartSwipeDistance && player?.currentState == GachaPlayer.State.OnIntroductionEnd)
        {
            player.OnStart();
            pressStartedFilm = true;
        }
    }

    /// <summary>A tap on the film: the next scene, or <paramref name="onEnd"/> where the film ends.</summary>
    public void Tap(GachaPlayer? player, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        if (player is null || pressStartedFilm)
        {
            pressStartedFilm = false;
            return;
        }

        switch (GachaPerformanceController.TapEffectOf(player.currentState, player.isLastLoop))
        {
            case GachaPerformanceController.TapEffect.SkipToNext:
                player.SkipToNext();
                break;
            case GachaPerformanceController.TapEffect.End:
                onEnd();
                break;
        }
    }
}

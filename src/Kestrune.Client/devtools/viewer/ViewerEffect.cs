/*
 * Replays an effect for as long as the component updates. Update calls Show once the viewer is
 * ready, and again whenever the current play has ended. Show starts the Play routine, which sits
 * out the delay, starts the effect and keeps its id in effectId.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// Plays one effect again and again once the viewer is initialized, with <see cref="Delay"/> between plays. The
/// viewer scene places none yet.
/// </summary>
public sealed class ViewerEffect : Component
{
    public string? Effect;
    public ViewerObject? Target;
    public Vector3 GridPosition;
    public float Delay;
    public float Radius;
    public float Scale = 1f;

    public int effectId = -1;
    public bool isPlay;
    public bool isInitialized;

    protected override void Update()
    {
        if (ViewerInitializer.SharedInstance() is not { Initialized: true })
        {
            return;
        }

        if (!isInitialized)
        {
            Show();
            return;
        }

        if (isPlay && Player() is { } player && !player.IsPlaying(effectId))
        {
            Show();
        }
    }

    private void Show()
    {
        // Cleared until Play has started the effect, so Update cannot launch a second routine
        // during the delay.
        isPlay = false;
        if (!string.IsNullOrEmpty(Effect))
        {
            StartRoutine(Play());
        }

        isInitialized = true;
    }

    /// <summary>
    /// Has to choose the same player as Play, because effectId is looked up in the player returned
    /// here.
    /// </summary>
    private EffectPlayer? Player() =>
        Target is not null && Exists(Target) ? Target.model?.GetEffectPlayer() : GlobalEffectPlayer.SharedInstance();

    private IEnumerator Play()
    {
        var wait = Delay;
        while (wait > 0f)
        {
            wait -= Engine.Time.DeltaTime;
            yield return null;
        }

        if (Target is not null && Exists(Target))
        {
            effectId = Target.model?.GetEffectPlayer()?.PlayEffect(Effect, Radius, 1f, false, Scale) ?? -1;
        }
        else
        {
            effectId = GlobalEffectPlayer.SharedInstance().PlayEffect(Effect, GridPosition, Radius, true, 1f, false, Scale);
        }

        isPlay = true;
    }
}

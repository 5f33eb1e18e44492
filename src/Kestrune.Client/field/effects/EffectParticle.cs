/*
 * Applies each command to the particle systems and renderers that Awake collected below this node.
 * The arrays are filled once, so every loop checks that an entry still exists before touching it.
 * Show and Hide start and stop the systems, Pause and Resume are guarded by isPause, and FadeOut
 * changes loop settings that Refresh restores before the effect is used again.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Effects;

/// <summary>Drives every particle system below an effect's "particle" node: show and hide, pause, speed and the fade that lets running particles finish.</summary>
public sealed class EffectParticle : Component
{
    public ParticleEmitter[] particles = [];
    public Renderer[] renderers = [];
    /// <summary>
    /// Runs parallel to particles: entry i is the loop setting that system i had in Awake.
    /// </summary>
    public bool[] loopFlags = [];
    public bool isPause;
    public bool playingFadeOut;
    public bool isDestroied;

    protected override void Awake()
    {
        // Systems added below the node after this point are not driven by this component.
        particles = GetComponentsInChildren<ParticleEmitter>().ToArray();
        renderers = GetComponentsInChildren<Renderer>().ToArray();
        loopFlags = particles.Select(p => p.Loop).ToArray();
    }

    public void Show()
    {
        foreach (var r in renderers)
        {
            if (EngineObject.Exists(r))
            {
                r.Enabled = true;
            }
        }

        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                // The array already holds the nested systems, so each is started by itself;
                // cascading to children would reach them more than once.
                p.Play(withChildren: false);
            }
        }
    }

    public void Hide()
    {
        foreach (var r in renderers)
        {
            if (EngineObject.Exists(r))
            {
                r.Enabled = false;
            }
        }

        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                // Clearing removes the live particles too, so hiding leaves nothing in the air,
                // unlike FadeOut.
                p.Stop(withChildren: false, clear: true);
            }
        }
    }

    /// <summary>The systems start in <see cref="Show"/>.</summary>
    public void Play()
    {
    }

    /// <summary>The systems stop in <see cref="Hide"/>.</summary>
    public void Stop()
    {
    }

    public void Pause()
    {
        if (isPause)
        {
            return;
        }

        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                p.Pause(withChildren: false);
            }
        }

        isPause = true;
    }

    /// <summary>
    /// Does nothing unless Pause came first, so a stray call cannot start systems that were
    /// stopped.
    /// </summary>
    public void Resume()
    {
        if (!isPause)
        {
            return;
        }

        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                p.Resume(withChildren: false);
                p.Play(withChildren: false);
            }
        }

        isPause = false;
    }

    /// <summary>An absolute simulation speed, not a factor.</summary>
    public void ChangeSpeed(float speed)
    {
        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                p.SimulationSpeed = speed;
            }
        }
    }

    public void ResetSpeed() => ChangeSpeed(1f);

    public void FadeOut()
    {
        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                // A system that no longer loops finishes its current run, and its live particles
                // die out naturally.
                p.Loop = false;
            }
        }

        playingFadeOut = true;
    }

    public void Refresh()
    {
        // The loop settings differ from loopFlags only after a fade, so they are written back just
        // then.
        if (playingFadeOut)
        {
            for (var i = 0; i < particles.Length; i++)
            {
                if (EngineObject.Exists(particles[i]))
                {
                    particles[i].Loop = loopFlags[i];
                }
            }

            playingFadeOut = false;
        }

        // Speed and pause state are reset even without a fade, so the next use does not inherit
        // them.
        ChangeSpeed(1f);
        foreach (var p in particles)
        {
            if (EngineObject.Exists(p))
            {
                p.Resume(withChildren: false);
            }
        }

        isPause = false;
    }

    /// <summary>Material copies are plain objects here; forgetting the systems and renderers lets them go.</summary>
    public new void Destroy()
    {
        // OnDestroy calls this as well, so a second call after an explicit one must do nothing.
        if (isDestroied)
        {
            return;
        }

        isDestroied = true;
        renderers = [];
    }

    protected override void OnDestroy() => Destroy();
}

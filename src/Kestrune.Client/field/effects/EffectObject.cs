/*
 * Runs one self-contained effect node through its play, pause, fade and reset cycle. Awake looks
 * up the node's optional parts and switches it off; Play and Stop switch node and component
 * together, while Show and Hide touch just the renderer. FadeOut only records the request, and
 * Update carries out the fade and the turn to the camera. Refresh clears the particles and returns
 * the node to its inactive, unpaused state for another Play.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Effects;

/// <summary>
/// A stand-alone effect node placed on templates: inactive until played, its particles and animator paused with it,
/// its mesh's vertex colours faded out over a set time, and optionally turned to the camera when it moves.
/// </summary>
public sealed class EffectObject : Component
{
    public MeshFilter? meshFilter;
    public ParticleEmitter? pSystem;
    public Renderer? mRenderer;
    public Animator? animator;
    public bool isFadeOut;
    public float fadeOutDuration;
    /// <summary>
    /// Seconds left of the fade; Update counts it down and fades while it is above 0.
    /// </summary>
    public float waitDuration;
    public bool particleLoop;
    public float defaultAnimatorSpeed;
    public bool isPause;
    public bool isBillboard;

    private Vector3 lastPosition;

    protected override void Awake()
    {
        meshFilter = SceneObject.GetComponent<MeshFilter>();
        pSystem = SceneObject.GetComponent<ParticleEmitter>();
        // The loop setting is remembered because FadeOut clears it on the emitter; Refresh puts it
        // back.
        particleLoop = pSystem?.Loop ?? false;
        mRenderer = SceneObject.GetComponent<Renderer>();
        animator = SceneObject.GetComponent<Animator>();
        Enabled = false;
        SceneObject.SetActive(false);
    }

    public void Play()
    {
        SceneObject.SetActive(true);
        pSystem?.Play();
        Enabled = true;
    }

    public void Stop()
    {
        pSystem?.Stop();
        Enabled = false;
        SceneObject.SetActive(false);
    }

    public void Show() => SetRenderer(true);

    public void Hide() => SetRenderer(false);

    public void Pause()
    {
        if (isPause)
        {
            return;
        }

        pSystem?.Pause();
        // An animator already at speed 0 is left alone, so that 0 is not saved as the speed to
        // return to.
        if (animator is { Speed: not 0f } a)
        {
            defaultAnimatorSpeed = a.Speed;
            a.Speed = 0f;
        }

        isPause = true;
    }

    public void Resume()
    {
        if (!isPause)
        {
            return;
        }

        if (pSystem is not null)
        {
            pSystem.Resume();
            pSystem.Play();
        }

        // A saved speed of 0 means Pause stopped no animator, so there is nothing to restore.
        if (animator is not null && defaultAnimatorSpeed != 0f)
        {
            animator.Speed = defaultAnimatorSpeed;
            defaultAnimatorSpeed = 0f;
        }

        isPause = false;
    }

    public void Refresh()
    {
        if (pSystem is not null)
        {
            pSystem.Clear();
            pSystem.Loop = particleLoop;
        }

        Enabled = false;
        SceneObject.SetActive(false);
        isPause = false;
    }

    public void FadeOut(float duration)
    {
        // Without looping the emitter runs out by itself, so particles already alive are not cut
        // off.
        if (pSystem is { Loop: true })
        {
            pSystem.Loop = false;
        }

        if (meshFilter is not null)
        {
            fadeOutDuration = duration;
            isFadeOut = true;
        }
    }

    public void Billboard(bool flag) => isBillboard = flag;

    protected override void Update()
    {
        if (isFadeOut && waitDuration > 0f && meshFilter?.Mesh is { } mesh)
        {
            waitDuration -= Engine.Time.DeltaTime;
            var remaining = waitDuration;
            if (waitDuration < 0f)
            {
                isFadeOut = false;
                waitDuration = 0f;
                remaining = 0f;
            }

            if (mesh.Colors is { } colours)
            {
                // Alpha is the share of the fade still left: 0.5 s remaining of 2 s gives 0.25. A
                // duration of 0 gives 0 at once instead of dividing by zero.
                var alpha = fadeOutDuration > 0f ? remaining / fadeOutDuration : 0f;
                mesh.Colors = colours.Select(c => c.WithAlpha(alpha)).ToArray();
            }
        }

        // The node turns only when it has moved since its last turn. lastPosition is stored after
        // a successful turn, so without a battle camera the turn is tried again next update.
        if (isBillboard && Transform.Position != lastPosition && EffectCamera.TryGet(Engine, out _, out var forward))
        {
            Transform.Rotation = FieldMath.LookRotation(forward, Vector3.UnitY);
            lastPosition = Transform.Position;
        }
    }

    private void SetRenderer(bool on)
    {
        if (mRenderer is not null && EngineObject.Exists(mRenderer))
        {
            mRenderer.Enabled = on;
        }
    }
}

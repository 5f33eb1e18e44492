/*
 * Collects the animators and renderers below its node once, in Awake, and applies each later call
 * to all of them. An animator's speed is held as its base speed times animationSpeedRatio:
 * ChangeSpeed swaps the ratio, ResetSpeed divides it out, and Pause stores the base so that Resume
 * can rebuild the product. Init adds the mesh-swapping parts, which follow Show and Hide together
 * with the renderers. Refresh brings everything back to ratio one, unpaused, for the next run.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Mesh3D = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Field.Effects;

/// <summary>
/// Drives every animator and renderer below an effect's "animator" node: the "play" flag, pause, speed ratio
/// and visibility, and the alpha-step mesh swaps of its mesh nodes. Each animator keeps its own base speed
/// across a pause, so animators authored at different speeds come back at their own.
/// </summary>
public sealed class EffectAnimator : Component
{
    public const string PLAYING_TRIGGER_NAME = "play";

    public int playHashId;
    /// <summary>
    /// Shares its indices with prevAnimationSpeed, so the two arrays must be replaced together.
    /// </summary>
    public Animator[] anime = [];
    public Renderer[] renderers = [];
    public bool isPause;

    /// <summary>The base speed of each animator (its speed without the ratio), remembered by <see cref="Pause"/>.</summary>
    public float[] prevAnimationSpeed = [];
    public float animationSpeedRatio = 1f;
    /// <summary>
    /// True while the animators' speeds contain animationSpeedRatio as a factor, or will after
    /// Resume; it tells ChangeSpeed and ResetSpeed whether there is a ratio to divide out.
    /// </summary>
    public bool isChangeAnimationSpeed;
    public List<EffectMeshFilter> effectMeshFilters = new();
    public bool isDestroied;

    /// <summary>A stable hash of a parameter name, the same in every run.</summary>
    public static int StringToHash(string name)
    {
        // This is 32-bit FNV-1a taken over whole UTF-16 characters; it relies on the
        // multiplication wrapping around.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    protected override void Awake()
    {
        playHashId = StringToHash(PLAYING_TRIGGER_NAME);
        anime = GetComponentsInChildren<Animator>().ToArray();
        renderers = GetComponentsInChildren<Renderer>().ToArray();
        prevAnimationSpeed = new float[anime.Length];
        animationSpeedRatio = 1f;
        isChangeAnimationSpeed = false;
        isPause = false;
    }

    /// <summary>
    /// Gives a swap part to each mesh node whose name is in the table; other mesh nodes keep their
    /// mesh. A part already on the node is reused.
    /// </summary>
    public void Init(IReadOnlyDictionary<string, Dictionary<float, Mesh3D>> meshTable, int gradation)
    {
        foreach (var filter in GetComponentsInChildren<MeshFilter>())
        {
            if (meshTable.TryGetValue(filter.SceneObject.Name, out var alphas))
            {
                var part = filter.SceneObject.GetComponent<EffectMeshFilter>() ?? filter.SceneObject.AddComponent<EffectMeshFilter>();
                part.Init(alphas, gradation);
                effectMeshFilters.Add(part);
            }
        }
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void Play()
    {
        for (var i = anime.Length - 1; i >= 0; i--)
        {
            if (IsReady(anime[i]))
            {
                // Keeps the animator running while it is off screen; Stop puts back a fixed
                // culling mode, not the one found here.
                anime[i].CullingMode = AnimatorCullingMode.AlwaysAnimate;
                anime[i].SetBool(PLAYING_TRIGGER_NAME, true);
            }
        }
    }

    public void Stop()
    {
        foreach (var a in anime)
        {
            if (IsReady(a))
            {
                a.SetBool(PLAYING_TRIGGER_NAME, false);
                a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            }
        }
    }

    /// <summary>
    /// The guard matters: a second Pause would read the speed of 0 and overwrite the stored base
    /// with it.
    /// </summary>
    public void Pause()
    {
        if (isPause)
        {
            return;
        }

        for (var i = anime.Length - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(anime[i]))
            {
                // Divides the ratio out first. A base of 1.5 at ratio 2 runs at 3 and is stored as
                // 1.5, so a ratio changed during the pause still gives the right speed on Resume.
                prevAnimationSpeed[i] = anime[i].Speed / Ratio();
                anime[i].Speed = 0f;
            }
        }

        isPause = true;
    }

    public void Resume()
    {
        if (!isPause)
        {
            return;
        }

        for (var i = 0; i < anime.Length; i++)
        {
            if (EngineObject.Exists(anime[i]))
            {
                anime[i].Speed = animationSpeedRatio * prevAnimationSpeed[i];
            }
        }

        isPause = false;
    }

    /// <summary>
    /// Sets the ratio as an absolute value, not on top of the last one; zero or less is ignored.
    /// </summary>
    public void ChangeSpeed(float speed)
    {
        if (speed <= 0f)
        {
            return;
        }

        var factor = speed;
        if (isChangeAnimationSpeed)
        {
            if (speed == animationSpeedRatio)
            {
                return;
            }

            // Replaces the old ratio: going from 2 to 0.5 gives a factor of 0.25, which takes a
            // speed of 3 to 0.75, that is base 1.5 times 0.5.
            factor = speed / Ratio();
        }

        animationSpeedRatio = speed;
        isChangeAnimationSpeed = true;
        // Paused animators stand at 0, where a factor has no effect; Resume applies the ratio just
        // stored.
        if (isPause)
        {
            return;
        }

        foreach (var a in anime)
        {
            if (EngineObject.Exists(a))
            {
                a.Speed *= factor;
            }
        }
    }

    public void ResetSpeed()
    {
        if (!isChangeAnimationSpeed)
        {
            return;
        }

        isChangeAnimationSpeed = false;
        // During a pause no speed needs dividing, since the stored bases are already free of the
        // ratio.
        if (!isPause)
        {
            var ratio = Ratio();
            foreach (var a in anime)
            {
                if (EngineObject.Exists(a))
                {
                    a.Speed /= ratio;
                }
            }
        }

        // Reset only now, because the loop above still needs the old ratio.
        animationSpeedRatio = 1f;
    }

    /// <summary>The animator part has no fade of its own.</summary>
    public void FadeOut(float duration)
    {
    }

    /// <summary>
    /// If paused, ResetSpeed only sets the ratio to 1, and Resume then restores each animator's
    /// bare base speed.
    /// </summary>
    public void Refresh()
    {
        Stop();
        ResetSpeed();
        Resume();
    }

    /// <summary>
    /// Releases the mesh parts and renderers but not the scene object. OnDestroy calls it too, so
    /// the flag makes the second call a no-op.
    /// </summary>
    public new void Destroy()
    {
        if (isDestroied)
        {
            return;
        }

        isDestroied = true;
        foreach (var part in effectMeshFilters)
        {
            part.Destroy();
        }

        effectMeshFilters.Clear();

        // Material copies are plain objects here; forgetting the renderers lets them go.
        renderers = [];
    }

    protected override void OnDestroy() => Destroy();

    /// <summary>
    /// Keeps divisions valid: a ratio of zero or less counts as 1.
    /// </summary>
    private float Ratio() => animationSpeedRatio <= 0f ? 1f : animationSpeedRatio;

    /// <summary>
    /// The "play" flag is set only on an animator that still exists and has a controller.
    /// </summary>
    private static bool IsReady(Animator a) => EngineObject.Exists(a) && a.Controller is not null;

    private void SetShown(bool shown)
    {
        foreach (var r in renderers)
        {
            if (EngineObject.Exists(r))
            {
                r.Enabled = shown;
            }
        }

        foreach (var part in effectMeshFilters)
        {
            part.shown = shown;
        }
    }
}

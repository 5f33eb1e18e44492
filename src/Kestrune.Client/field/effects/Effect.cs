/*
 * Runs one reusable effect from start to end. Init comes first: it stores the parameter asset,
 * finds or adds the parts once and sets initialized, without which Update does nothing. Play arms
 * the countdowns and shows the parts, and Update works them off each frame until the duration, or
 * the fade-out after it, runs out. End then hides the parts and calls the callback; Stop reaches
 * the same End early. Refresh clears initialized again, so a reused instance needs a new Init
 * before its next Play.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// One 3D effect instance, on the root of its template copy: it starts its parts, counts down its duration and
/// fade-out on its own clock (frame time times its speed ratio), fires the screen shakes, flashes, slow motions and
/// camera moves of its parameter asset after their delays, plays its sound, turns camera-facing nodes, drives
/// material curves and reports its end by id. Pools reuse it through <see cref="Refresh"/>.
/// </summary>
public sealed class Effect : Component
{
    /// <summary>
    /// The caller's number for this run, set by Play and handed to animationEndFunc when the run
    /// ends.
    /// </summary>
    public int id;
    public bool initialized;
    public Action<int>? animationEndFunc;
    public bool isPause;
    public bool isPlay;
    /// <summary>
    /// Set while a non-looping run counts waitDuration down; a looping run leaves it false and
    /// lasts until Stop.
    /// </summary>
    public bool isWaitDuration;
    public float waitDuration;
    public EffectAnimator? effectAnimator;
    public EffectParticle? effectParticle;
    public List<EffectBillboard> billboards = new();
    public List<EffectMaterialParameter> targetMaterials = new();
    /// <summary>
    /// Set by Play and consumed by the next Update, which turns changeRangeValue into a scale once.
    /// </summary>
    public bool isChangeRange;
    public float changeRangeValue;
    public bool isPlayingFadeOut;
    public float waitFadeOutDuration;
    /// <summary>
    /// The shake, flash, slow and camera chains each keep such a trio: whether an entry is pending,
    /// the time left until it fires, and the index of that entry.
    /// </summary>
    public bool isWaitingShakeDelay;
    public float waitShakeDelay;
    public int playShakeIndex;
    public bool isWaitingFlashDelay;
    public float waitFlashDelay;
    public int playFlashIndex;
    public bool isWaitingSlowDelay;
    public float waitSlowDelay;
    public int playSlowIndex;
    public bool isWaitingCameraDelay;
    public float waitCameraDelay;
    public int playCameraIndex;
    /// <summary>
    /// Time left before the sound starts, in plain frame time; zero or less means that no start is
    /// pending.
    /// </summary>
    public float waitSoundDelay;
    public IHasEffectModel? ownerModel;
    public bool destroied;
    /// <summary>
    /// Handle from the sound engine; Stop acts on it only when it is above zero, and Init resets
    /// it.
    /// </summary>
    public int soundId;
    public bool isInitOneTime;
    /// <summary>
    /// Stays null when no listed path leads to a renderer, which lets Play skip the tinting.
    /// </summary>
    public List<Renderer>? hasSillhouetteRenderers;
    public float effectSpeedRatio = 1f;

    public const string AnimatorNodeName = "animator";
    public const string ParticleNodeName = "particle";

    public EffectParameter? Param { get; set; }

    public SceneObject? gObj { get; set; }

    /// <summary>Whether the parts were last shown (between <see cref="Show"/> and <see cref="Hide"/>).</summary>
    public bool Visible { get; private set; }

    protected override void Awake() => gObj = SceneObject;

    public bool IsLooping() => Param is { Looping: true };

    /// <summary>
    /// Prepares the instance for Play. It can run again on a reused instance, because InitOneTime
    /// does its work only the first time.
    /// </summary>
    public void Init(string templateName, EffectParameter? param)
    {
        Param = param;
        if (param is null)
        {
            // A missing asset ends here. Param is null by now, so Update stays idle even if an
            // earlier Init left initialized true.
            Debug.LogError("Not found param file. " + templateName + EffectUtility.PARAMETER_PREFIX);
            return;
        }

        soundId = 0;
        // Must come before Hide, which can only reach parts that have already been found.
        InitOneTime(param);
        ClearPlayState();
        Hide();
        effectSpeedRatio = 1f;
        initialized = true;
    }

    /// <summary>
    /// Arms the timers from Param, places and tints the effect by its owner, then starts and shows
    /// the parts. A null owner skips placement, tint and camera moves. isPlay is set last, and
    /// Update advances no timer without it.
    /// </summary>
    public void Play(int effectId, float radius, bool judgeCollision, Action<int>? endCallback, float speed, IHasEffectModel? owner)
    {
        var param = Param;
        id = effectId;
        // The radius is only recorded here. If it is zero or less, or the asset does not allow a
        // range change, the root keeps the scale it has.
        if (radius > 0f && param is { CanChangeRange: true })
        {
            isChangeRange = true;
            changeRangeValue = radius;
        }

        isWaitDuration = false;
        waitDuration = param?.Duration ?? 0f;
        isPlayingFadeOut = false;
        waitFadeOutDuration = 0f;
        animationEndFunc = endCallback;
        ownerModel = owner;
        if (param is not null)
        {
            ArmChain(param.ShakeLists.Count > 0, param.ShakeLists.Count > 0 && param.ShakeLists[0].Duration > 0f, param.ShakeLists.Count > 0 ? param.ShakeLists[0].Delay : 0f,
                out playShakeIndex, out isWaitingShakeDelay, out waitShakeDelay);
            ArmChain(param.FlashLists.Count > 0, param.FlashLists.Count > 0 && param.FlashLists[0].Duration > 0f, param.FlashLists.Count > 0 ? param.FlashLists[0].Delay : 0f,
                out playFlashIndex, out isWaitingFlashDelay, out waitFlashDelay);
            ArmChain(param.SlowLists.Count > 0, param.SlowLists.Count > 0 && param.SlowLists[0].Duration > 0f, param.SlowLists.Count > 0 ? param.SlowLists[0].Delay : 0f,
                out playSlowIndex, out isWaitingSlowDelay, out waitSlowDelay);
            // Camera moves are armed only for a player's model. The flag also guards the reads of
            // entry 0 below against an empty list.
            var camera = owner is not null && owner.IsPlayersModel() && param.CameraOffsetLists.Count > 0;
            ArmChain(camera, camera && param.CameraOffsetLists[0].Duration > 0f, camera ? param.CameraOffsetLists[0].Delay : 0f,
                out playCameraIndex, out isWaitingCameraDelay, out waitCameraDelay);
            if (!string.IsNullOrEmpty(param.SoundName))
            {
                waitSoundDelay = param.SoundDelay;
                // Without a delay the sound starts now, and waitSoundDelay stays at zero or less,
                // so Update does not start it a second time.
                if (waitSoundDelay <= 0f)
                {
                    soundId = KestruneSoundEngine.GetInstance().Play(param.SoundName, false, 0.5f);
                }
            }
        }

        if (owner is not null)
        {
            if (owner.HasCollider())
            {
                // ShowFront takes precedence over judgeCollision, even when PlaceInFront finds no
                // surface and leaves the position as it was.
                if (param is { ShowFront: true })
                {
                    PlaceInFront(owner);
                }
                else if (judgeCollision && owner.TryGetCollidePosition(out var at))
                {
                    Transform.Position = at;
                }
            }

            if (hasSillhouetteRenderers is { } silhouettes)
            {
                var colour = owner.IsPlayersModel() ? SilhouetteColors.Ally : SilhouetteColors.Enemy;
                for (var i = silhouettes.Count - 1; i >= 0; i--)
                {
                    // A renderer may have been destroyed since it was collected, and one whose
                    // shared material lacks "_BaseColor" is left untinted.
                    if (EngineObject.Exists(silhouettes[i]) && silhouettes[i].SharedMaterial is { } shared && shared.HasProperty("_BaseColor"))
                    {
                        silhouettes[i].Material?.SetColor("_BaseColor", colour);
                    }
                }
            }
        }

        effectAnimator?.Play();
        waitDuration = param?.Duration ?? 0f;
        // A looping asset, or none at all, starts no countdown.
        isWaitDuration = param is { Looping: false };
        Show();
        // This speed reaches the animators alone; durations and delays keep running at
        // effectSpeedRatio. Zero or less leaves the animators as they are.
        if (effectAnimator is not null && speed > 0f)
        {
            effectAnimator.ChangeSpeed(speed);
        }

        for (var i = targetMaterials.Count - 1; i >= 0; i--)
        {
            targetMaterials[i].Refresh();
        }

        isPlay = true;
    }

    /// <summary>
    /// Ends the run early. With a fade-out, the end and its callback come later from Update;
    /// without one, the callback has already run when Stop returns.
    /// </summary>
    public void Stop()
    {
        if (soundId > 0)
        {
            KestruneSoundEngine.GetInstance().Stop(soundId, false, -1f);
        }

        isWaitDuration = false;
        if (Param is { HasFadeOut: true })
        {
            StartFadeOut();
        }
        else
        {
            End();
        }
    }

    public void Pause()
    {
        effectAnimator?.Pause();
        effectParticle?.Pause();
        isPause = true;
    }

    public void Resume()
    {
        effectAnimator?.Resume();
        effectParticle?.Resume();
        isPause = false;
    }

    public void Show()
    {
        effectAnimator?.Show();
        effectParticle?.Show();
        Visible = true;
    }

    public void Hide()
    {
        effectAnimator?.Hide();
        effectParticle?.Hide();
        Visible = false;
    }

    /// <summary>
    /// A ratio of 2 makes a duration of 3 seconds pass in 1.5, and shortens fade-out and screen
    /// hook delays alike. The sound delay is not scaled.
    /// </summary>
    public void ChangeSpeed(float ratio)
    {
        effectSpeedRatio = ratio;
        effectAnimator?.ChangeSpeed(ratio);
        effectParticle?.ChangeSpeed(ratio);
    }

    public void ResetSpeed()
    {
        effectSpeedRatio = 1f;
        effectAnimator?.ResetSpeed();
        effectParticle?.ResetSpeed();
    }

    /// <summary>
    /// Returns a used instance to its idle state without calling the end callback, which is
    /// dropped. The parts and their lists are kept, so the next Init need not search again.
    /// </summary>
    public void Refresh()
    {
        if (destroied)
        {
            return;
        }

        initialized = false;
        effectSpeedRatio = 1f;
        ClearPlayState();
        Hide();
        effectAnimator?.Refresh();
        effectParticle?.Refresh();
        animationEndFunc = null;
        if (!Enabled)
        {
            Enabled = true;
        }
    }

    /// <summary>
    /// The flag is set before anything is torn down, so a repeated or nested call returns at once.
    /// </summary>
    public new void Destroy()
    {
        if (destroied)
        {
            return;
        }

        destroied = true;
        effectAnimator?.Destroy();
        effectParticle?.Destroy();
        if (gObj is not null && EngineObject.Exists(gObj))
        {
            gObj.Engine.Destroy(gObj);
        }
    }

    /// <summary>
    /// Also covers a scene object that was destroyed from elsewhere: with destroied set, later
    /// calls to Refresh and Destroy do nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        hasSillhouetteRenderers?.Clear();
        hasSillhouetteRenderers = null;
        destroied = true;
    }

    /// <summary>
    /// The order matters: the end checks come first and return, so a run that ends in this frame
    /// fires no more hooks, sounds or material steps.
    /// </summary>
    protected override void Update()
    {
        if (!initialized || Param is not { } param)
        {
            return;
        }

        if (isChangeRange)
        {
            // A radius of 6 with a DefaultRange of 3 gives a uniform scale of 2. This stands
            // before the pause check, so a paused effect is still resized.
            var scale = changeRangeValue / param.DefaultRange;
            Transform.LocalScale = new Vector3(scale, scale, scale);
            isChangeRange = false;
        }

        if (!isPlay || isPause)
        {
            return;
        }

        var frame = Engine.Time.DeltaTime;
        var delta = frame * effectSpeedRatio;
        if (isWaitDuration)
        {
            waitDuration -= delta;
            if (waitDuration <= 0f)
            {
                isWaitDuration = false;
                // The fade-out begins in this same frame, and the block below already takes the
                // frame's delta from it; a FadeOutDuration of 0 therefore ends the run at once.
                if (param.HasFadeOut)
                {
                    StartFadeOut();
                }
                else
                {
                    End();
                    // The callback may have refreshed or replayed this instance, so nothing more
                    // may be done with the old run's state.
                    return;
                }
            }
        }

        if (isPlayingFadeOut && waitFadeOutDuration >= 0f)
        {
            waitFadeOutDuration -= delta;
            if (waitFadeOutDuration <= 0f)
            {
                End();
                return;
            }
        }

        // While a battle performance plays, or with no OverallEffect, the four chains stand still
        // and later go on from the time they had left. The effect's duration keeps running
        // meanwhile.
        if (OverallEffect.Instance is { IsPlayingBattlePerformance: false } overall)
        {
            RunScreenHooks(param, overall, delta);
        }

        if (!string.IsNullOrEmpty(param.SoundName) && waitSoundDelay > 0f)
        {
            // Uses the unscaled frame time: a delay of 0.5 stays 0.5 at ratio 2, so a duration of
            // 0.8, over after 0.4, ends the run before its sound starts.
            waitSoundDelay -= frame;
            if (waitSoundDelay <= 0f)
            {
                soundId = KestruneSoundEngine.GetInstance().Play(param.SoundName, false, 0.5f);
            }
        }

        if (param.Billboard && EffectCamera.TryGet(Engine, out _, out var forward))
        {
            // Points the root's forward axis against the camera's view direction.
            Transform.Rotation = FieldMath.LookRotation(-forward, Vector3.UnitY);
        }

        for (var i = targetMaterials.Count - 1; i >= 0; i--)
        {
            targetMaterials[i].UpdateParameter(delta);
        }

        foreach (var billboard in billboards)
        {
            billboard.Billboard();
        }
    }

    /// <summary>
    /// Puts a chain at its first entry. If that entry's duration is not positive the chain stays
    /// unarmed, and later entries do not fire either.
    /// </summary>
    private static void ArmChain(bool any, bool waiting, float delay, out int index, out bool isWaiting, out float wait)
    {
        index = 0;
        isWaiting = any && waiting;
        wait = any ? delay : 0f;
    }

    /// <summary>
    /// Advances the four chains independently; each fires at most one entry per frame, so several
    /// kinds can start together.
    /// </summary>
    private void RunScreenHooks(EffectParameter param, OverallEffect overall, float delta)
    {
        if (Step(ref isWaitingShakeDelay, ref waitShakeDelay, ref playShakeIndex, param.ShakeLists, delta, s => s.Duration, s => s.Delay) is { } shake)
        {
            overall.PlayShake(shake.Value, shake.Duration, shake.Type);
        }

        if (Step(ref isWaitingFlashDelay, ref waitFlashDelay, ref playFlashIndex, param.FlashLists, delta, f => f.Duration, f => f.Delay) is { } flash)
        {
            overall.PlayFlash(flash.Values, flash.Duration, flash.FlashColor, false);
        }

        if (Step(ref isWaitingSlowDelay, ref waitSlowDelay, ref playSlowIndex, param.SlowLists, delta, s => s.Duration, s => s.Delay) is { } slow)
        {
            overall.PlaySlow(slow.Value, slow.Duration, false, null);
        }

        if (Step(ref isWaitingCameraDelay, ref waitCameraDelay, ref playCameraIndex, param.CameraOffsetLists, delta, c => c.Duration, c => c.Delay) is { } camera)
        {
            // Without an owner or its effect player the camera offsets are applied unrotated.
            var rotation = ownerModel?.GetEffectPlayer()?.GetParentObjectQuaternion() ?? Quaternion.Identity;
            overall.PlayMoveCamera(camera.right, camera.up, camera.front, camera.zoom, rotation, camera.Duration);
        }
    }

    // One chain: count down; when the wait runs out fire the entry, then wait for the next entry's own delay,
    // unless its duration is not positive, which ends the chain there.
    private static T? Step<T>(ref bool waiting, ref float wait, ref int index, List<T> list, float delta, Func<T, float> duration, Func<T, float> delay)
        where T : class
    {
        if (!waiting)
        {
            return null;
        }

        wait -= delta;
        if (wait > 0f)
        {
            return null;
        }

        // An armed chain points at an existing entry, so this matters only if the list got shorter
        // during the run.
        if (index >= list.Count)
        {
            waiting = false;
            return null;
        }

        var fired = list[index];
        index++;
        if (index < list.Count)
        {
            // Time overshot is not carried over. With delays 0.2 and 0.1 and a delta of 0.15, the
            // first entry fires on the second call at -0.1; wait is then set to 0.1, and the
            // second entry fires on the third call.
            waiting = duration(list[index]) > 0f;
            wait = delay(list[index]);
        }
        else
        {
            waiting = false;
        }

        return fired;
    }

    /// <summary>
    /// Only the particles take part in the fade; the animators keep playing until End stops them.
    /// </summary>
    private void StartFadeOut()
    {
        effectParticle?.FadeOut();
        waitFadeOutDuration = Param?.FadeOutDuration ?? 0f;
        isPlayingFadeOut = true;
    }

    /// <summary>
    /// Clearing and hiding come before the callback, so a callback that plays this effect again
    /// does not have its new state wiped. A sound still playing is left to run out.
    /// </summary>
    private void End()
    {
        effectAnimator?.Stop();
        ClearPlayState();
        Hide();
        animationEndFunc?.Invoke(id);
    }

    /// <summary>
    /// Stops the timers and drops the owner, but leaves id and animationEndFunc alone because End
    /// still needs them afterwards.
    /// </summary>
    private void ClearPlayState()
    {
        isWaitingShakeDelay = isWaitingFlashDelay = isWaitingSlowDelay = isWaitingCameraDelay = false;
        isWaitDuration = false;
        isPlayingFadeOut = false;
        isPause = false;
        isPlay = false;
        ownerModel = null;
    }

    /// <summary>
    /// Finds the parts named by the asset. The guard keeps a reused instance from adding its
    /// billboards, material parts and silhouettes a second time.
    /// </summary>
    private void InitOneTime(EffectParameter param)
    {
        if (isInitOneTime)
        {
            return;
        }

        if (Transform.Find(AnimatorNodeName) is { } animatorNode)
        {
            effectAnimator = animatorNode.SceneObject.GetComponent<EffectAnimator>() ?? animatorNode.SceneObject.AddComponent<EffectAnimator>();
            if (param.AlphaMeshes.Count > 0 && EffectPool.GetInstance() is { } pool)
            {
                // Alpha mesh tables are looked up in the pool by the root's name, so one that is
                // already there is reused and only a miss builds it.
                if (!pool.TryGetAlphaMeshes(SceneObject.Name, out var table))
                {
                    pool.BuildAlphaMeshesDictionary(SceneObject.Name, param);
                    pool.TryGetAlphaMeshes(SceneObject.Name, out table);
                }

                if (table is not null)
                {
                    effectAnimator.Init(table, param.AlphaMeshGradation);
                }
            }
        }

        if (Transform.Find(ParticleNodeName) is { } particleNode)
        {
            effectParticle = particleNode.SceneObject.GetComponent<EffectParticle>() ?? particleNode.SceneObject.AddComponent<EffectParticle>();
        }

        if (param.BillboardChildren.Count > 0 || param.BillboardTarget.Count > 0 || param.BillboardFixedAxisZ.Count > 0)
        {
            foreach (var node in ActiveNodes())
            {
                var name = node.SceneObject.Name;
                // The lists are tried in this order, so a node named in more than one gets a
                // single billboard, of the first kind that matches.
                if (param.BillboardChildren.Contains(name))
                {
                    AddBillboard(node, findRenderer: true, fixedAxis: false);
                }
                else if (param.BillboardTarget.Contains(name))
                {
                    AddBillboard(node, findRenderer: false, fixedAxis: false);
                }
                else if (param.BillboardFixedAxisZ.Contains(name))
                {
                    AddBillboard(node, findRenderer: false, fixedAxis: true);
                }
            }
        }

        if (param.MaterialParamLists.Count > 0)
        {
            var renderers = GetComponentsInChildren<Renderer>();
            for (var i = renderers.Count - 1; i >= 0; i--)
            {
                var nodeName = renderers[i].SceneObject.Name;
                // Any segment of the path may match, with case respected: "a/b" takes renderers on
                // nodes named "a" as well as "b". The first matching entry wins.
                var entry = param.MaterialParamLists.FirstOrDefault(m => m.Path.Split('/').Contains(nodeName, StringComparer.Ordinal));
                if (entry is not null)
                {
                    var part = renderers[i].SceneObject.AddComponent<EffectMaterialParameter>();
                    part.Init(entry.Parameters);
                    targetMaterials.Add(part);
                }
            }
        }

        for (var i = param.HasSillhouetteModelList.Count - 1; i >= 0; i--)
        {
            var path = param.HasSillhouetteModelList[i];
            if (!string.IsNullOrEmpty(path) && Transform.Find(path)?.SceneObject.GetComponent<Renderer>() is { } renderer)
            {
                (hasSillhouetteRenderers ??= new List<Renderer>()).Add(renderer);
            }
        }

        isInitOneTime = true;
    }

    private void AddBillboard(Transform node, bool findRenderer, bool fixedAxis)
    {
        var part = node.SceneObject.AddComponent<EffectBillboard>();
        part.Init(findRenderer);
        part.SetFixedAxisZ(fixedAxis);
        billboards.Add(part);
    }

    /// <summary>
    /// Walks depth first from the root, which is included. An inactive node is skipped with
    /// everything below it. Children are pushed in reverse so that they come off the stack in index
    /// order: root, A, A's children, then B.
    /// </summary>
    private IEnumerable<Transform> ActiveNodes()
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (!node.SceneObject.ActiveSelf)
            {
                continue;
            }

            yield return node;
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(node.GetChild(i));
            }
        }
    }

    // Cast from two units before the effect along the view and settle on the owner's own surface nearest the camera.
    private void PlaceInFront(IHasEffectModel owner)
    {
        if (!EffectCamera.TryGet(Engine, out _, out var forward))
        {
            return;
        }

        // The ray is as long as the step back, so it ends at the effect's current position and
        // surfaces behind that are not hit.
        var from = Transform.Position - (forward * 2f);
        var hits = Physics.RaycastAll(Engine, new Ray(from, forward), 2f);
        // The scan starts at the last hit, so of several hits on the owner the one with the
        // highest index is taken. With none, the position stays unchanged.
        for (var i = hits.Length - 1; i >= 0; i--)
        {
            if (hits[i].Collider is { } collider && owner.HasThisCollider(collider))
            {
                Transform.Position = hits[i].Point;
                return;
            }
        }
    }
}

/*
 * Connects named clip events to actions on the models, effects, sounds and camera of a battle
 * performance. RegisterHandlers fills the table through None, Int, Float, Text and BossAndRider,
 * which convert the event's argument before the action runs. The actions look their targets up by
 * index, and most do nothing when the index is unknown or the object is gone. StartPerformance,
 * SwitchCamera and EndPerformance share the performing flag and camera state, while PlaySound
 * records ids that belong to the running performance.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Objects;

/// <summary>
/// The handlers the film's clip calls by name. The table below is the only way in: each name reads the one
/// argument its handler takes from the event's text; an unknown name is logged by the animator and ignored.
/// </summary>
public sealed partial class BattlePerformance
{
    public const string OpeningBgm = "bgm_battle_normal";
    public const float SoundFadeOutDuration = 0.5f;
    public const float PerformanceNearClip = 1f;
    public const float PerformanceFarClip = 1280f;
    public const int GorillaAttackMotion = 612003;
    public const int Attack2Motion = 602002;
    public const int BirdRushMotion = 602005;
    public const int SpecialAttack2Motion = 602006;

    /// <summary>What a handler reads from its event.</summary>
    public enum ArgumentKind
    {
        None,
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Filled by RegisterHandlers. Until that has run, HandlerNames is empty and ArgumentOf treats
    /// every name as unknown, returning the string argument.
    /// </summary>
    private static readonly Dictionary<string, (ArgumentKind Kind, Action<BattlePerformance, EventArgument> Run)> Handlers = new(StringComparer.Ordinal);

    /// <summary>The names the film's events may call, with the argument each takes.</summary>
    public static IReadOnlyDictionary<string, ArgumentKind> HandlerNames => Handlers.ToDictionary(h => h.Key, h => h.Value.Kind, StringComparer.Ordinal);

    private static void RegisterHandlers()
    {
        // Players.
        Int("IdlePlayer", (p, i) => p.Player(i)?.Idle(0));
        Int("RunPlayer", (p, i) => p.Player(i)?.Run(0));
        Int("GuardPlayer", (p, i) => p.Player(i)?.Guard(0));
        Int("BlowAttackPlayer", (p, i) => p.Player(i)?.BlowAttack(0));
        Int("DodgePlayer", (p, i) => p.Player(i)?.Rolling());
        Int("EmotionPlayer", (p, i) => p.Player(i)?.Emotion());
        Int("FalterPlayer", (p, i) => p.Player(i)?.Falter());
        Int("StandbyPlayer", (p, i) => p.Player(i)?.Standby());
        Int("WinEmotionPlayer", (p, i) =>
        {
            // The model is looked up once and used for both calls; a model without a voice player
            // still plays the emotion.
            if (p.Player(i) is { } player)
            {
                player.Emotion();
                player.GetVoicePlayer()?.PlayWin();
            }
        });
        Int("PausePlayer", (p, i) => p.Player(i)?.PauseAnimation());
        Int("ResumePlayer", (p, i) => p.Player(i)?.ResumeAnimation());

        // Enemies.
        Int("IdleEnemy", (p, i) => p.Enemy(i)?.PerformanceIdle());
        Int("RunEnemy", (p, i) => p.Enemy(i)?.PerformanceRun());
        Int("BlowStartEnemy", (p, i) => p.Enemy(i)?.PerformanceBlowStart());
        Int("BlowTwist2Enemy", (p, i) => p.Enemy(i)?.PerformanceBlowTwist2());
        Int("BlowEndEnemy", (p, i) => p.Enemy(i)?.PerformanceBlowEnd());
        Int("LyingEnemy", (p, i) => p.Enemy(i)?.PerformanceLying());
        // Takes a list of indices, so one event such as "0,2,5" sets three enemies running.
        Text("RunEnemies", (p, s) => p.EachEnemy(s, e => e.PerformanceRun()));
        Text("RunMobEnemies", (p, s) => p.EachEnemy(s, e => e.PerformanceMobRun()));

        // Super bosses, and their riders where there is one.
        BossAndRider("IdleSuperBoss", m => m.Idle());
        BossAndRider("RunSuperBoss", m => m.Run());
        BossAndRider("StandSuperBoss", m => m.Stand());
        BossAndRider("FlySuperBoss", m => m.Fly());
        BossAndRider("LandingSuperBoss", m => m.Landing());
        BossAndRider("BarkSuperBoss", m => m.Bark());
        foreach (var motion in new[] { "Idle", "Bark", "DownLoop", "Fall", "Landing", "Dead", "Stand", "Fly", "FlyLanding", "Jump", "Run" })
        {
            // Declared inside the loop so that each lambda captures its own string. "Idle"
            // registers CutsceneIdleSuperBoss, which plays the state CutsceneIdle.
            var state = "Cutscene" + motion;
            BossAndRider(state + "SuperBoss", m => HugeBossMotions.Play(m, state));
        }

        BossAndRider("AttackGorillaBoss", m => m.SpecialAttack(GorillaAttackMotion, 1));
        BossAndRider("Attack2SuperBoss", m => m.SpecialAttack(Attack2Motion, 1));
        BossAndRider("RushStartBirdBoss", m => m.SpecialAttack(BirdRushMotion, 1));
        BossAndRider("SpecialAttack2StartSuperBoss", m => m.SpecialAttack(SpecialAttack2Motion, 1));
        // Acts on the boss alone; the rider is left as it is.
        Int("AngrySuperBoss", (p, i) => p.Boss(i)?.SetWaveColorSelector(2));
        // The pause and resume methods are called through DynamicObjectModel, so boss and rider
        // models must both derive from it or the cast throws.
        Int("PauseSuperBoss", (p, i) => p.BossAndRider(i, m => ((DynamicObjectModel)m).PauseAnimation()));
        Int("ResumeSuperBoss", (p, i) => p.BossAndRider(i, m => ((DynamicObjectModel)m).ResumeAnimation()));
        Text("PerformanceActionSuperBoss", (p, s) => p.PerformanceActionSuperBoss(s));
        Int("DeadSuperBoss", (p, i) => p.DeadSuperBoss(i));
        Int("ReviveSuperBoss", (p, i) => p.ReviveSuperBoss(i));
        Int("SleepSuperBoss", (p, i) => p.SleepSuperBoss(i));
        Float("MultiplyColorAllChangeSuperBoss", (p, f) => p.MultiplyColorAllChangeSuperBoss(f));

        // Other objects.
        Int("OpenGate", (p, i) => p.gateModels.GetValueOrDefault(i)?.Open());
        Int("CloseGate", (p, i) => p.gateModels.GetValueOrDefault(i)?.Close());
        Int("OpenCapturePoint", (p, i) => p.OpenCapturePoint(i));
        Text("SpecialMotion", (p, s) => p.SpecialMotion(s));
        Text("StaticPerformanceObjectPlayMotion", (p, s) => p.StaticPerformanceObjectPlayMotion(s));
        Int("ShowEffect", (p, i) => p.ShowEffect(i));
        Int("HideEffect", (p, i) => p.HideEffect(i));
        Int("PauseEffect", (p, i) => p.PauseEffect(i));
        Int("ResumeEffect", (p, i) => p.ResumeEffect(i));
        Int("StopEffect", (p, i) => p.StopEffect(i));
        Int("Flash", (p, i) => p.Flash(i));
        Int("ChangeGameSpeed", (p, i) => p.ChangeGameSpeed(i));
        Int("PlaySound", (p, i) => p.PlaySound(i));
        // The result of Play is not added to playingSoundId, unlike the sounds started by
        // PlaySound.
        None("PlayOpeningBGM", p => KestruneSoundEngine.GetInstance().Play(OpeningBgm, true, SoundFadeOutDuration));
        Int("SwitchCamera", (p, i) => p.SwitchCamera(i));
        None("StartPerformance", p => p.StartPerformance());
        None("SetCameraEffect", p => p.SetCameraEffect());
        Float("SetDOFFocalLength", (p, f) => p.SetDOFFocalLength(f));
        Int("SetDOFForcusCamera", (p, i) => p.SetDOFForcusCamera(i));
        Int("PlayExtensionEvent", (p, i) => p.PlayExtensionEvent(i));
        Int("EndPerformance", (p, i) => p.EndPerformance(i));
    }

    private static void Add(string name, ArgumentKind kind, Action<BattlePerformance, EventArgument> run)
    {
        // The indexer replaces an earlier entry of the same name instead of throwing, so the last
        // registration decides both kind and action in this table.
        Handlers[name] = (kind, run);
        NamedOperations.Register<BattlePerformance>(name, run);
    }

    private static void None(string name, Action<BattlePerformance> run) => Add(name, ArgumentKind.None, (p, _) => run(p));

    /// <summary>
    /// Text that is not a whole number, such as "1.5", fails to parse and the event's own Int is
    /// used instead.
    /// </summary>
    private static void Int(string name, Action<BattlePerformance, int> run) => Add(name, ArgumentKind.Int, (p, a) => run(p, IntOf(a)));

    private static void Float(string name, Action<BattlePerformance, float> run) => Add(name, ArgumentKind.Float, (p, a) => run(p, FloatOf(a)));

    /// <summary>
    /// A missing text becomes an empty string, so the command parsers get no null from here.
    /// </summary>
    private static void Text(string name, Action<BattlePerformance, string> run) => Add(name, ArgumentKind.String, (p, a) => run(p, a.String ?? string.Empty));

    /// <summary>
    /// Registers an Int handler whose argument is the shared index of boss and rider.
    /// </summary>
    private static void BossAndRider(string name, Action<IHugeBossMotionModel> run) => Int(name, (p, i) => p.BossAndRider(i, run));

    // A clip event carries text; an event without one reads as 0, as an unset number does.
    private static int IntOf(EventArgument a) =>
        a.String is { } s && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : a.Int;

    /// <summary>
    /// Parsed with the invariant culture, so "0.5" reads the same where the device's locale uses a
    /// decimal comma. ArgumentOf writes floats with that culture in round-trip form, so a value
    /// survives the trip through text.
    /// </summary>
    private static float FloatOf(EventArgument a) =>
        a.String is { } s && float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : a.Float;

    /// <summary>The text an added event carries: the argument of the kind its handler reads (the string for unknown names).</summary>
    public static string ArgumentOf(string functionName, int intArgument, float floatArgument, string? stringArgument) =>
        Handlers.TryGetValue(functionName, out var h) ? h.Kind switch
        {
            ArgumentKind.Int => intArgument.ToString(CultureInfo.InvariantCulture),
            ArgumentKind.Float => floatArgument.ToString("R", CultureInfo.InvariantCulture),
            ArgumentKind.None => string.Empty,
            _ => stringArgument ?? string.Empty,
        } : stringArgument ?? string.Empty;

    /// <summary>A command of two parts separated by a comma, trimmed; anything else is no command.</summary>
    public static bool TryParseCommand(string? text, out string first, out string second)
    {
        first = second = string.Empty;
        // " 3, 7 " gives "3" and "7"; "3" and "1,2,3" are refused. A lone "," passes with two
        // empty parts, so callers must check the parts themselves.
        var parts = (text ?? string.Empty).Trim().Split(',');
        if (parts.Length != 2)
        {
            return false;
        }

        first = parts[0].Trim();
        second = parts[1].Trim();
        return true;
    }

    /// <summary>The integer parts of a comma-separated list, in order; parts that are not integers are skipped.</summary>
    public static List<int> ParseIndices(string? text)
    {
        var list = new List<int>();
        foreach (var part in (text ?? string.Empty).Trim().Split(','))
        {
            // "0, x, 2" gives 0 and 2. Duplicates are kept, so an enemy listed twice is acted on
            // twice. Empty text splits into one empty part, which is skipped, and the list stays
            // empty.
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                list.Add(i);
            }
        }

        return list;
    }

    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Null covers both an unknown index and a model that has been destroyed, so a handler needs
    /// just one check. Enemy, Boss and Rider follow the same rule.
    /// </summary>
    private CharacterModel? Player(int index) => playerModels.TryGetValue(index, out var m) && EngineObject.Exists(m) ? m : null;

    private DynamicObjectModel? Enemy(int index) => enemyModels.TryGetValue(index, out var m) && EngineObject.Exists(m) ? m : null;

    private HugeBossModel? Boss(int index) => superBossModels.TryGetValue(index, out var m) && EngineObject.Exists(m) ? m : null;

    private HugeBossRiderModel? Rider(int index) => superBossRiderModels.TryGetValue(index, out var m) && EngineObject.Exists(m) ? m : null;

    private void BossAndRider(int index, Action<IHugeBossMotionModel> run)
    {
        // Boss and rider are looked up separately: a missing boss does not stop the rider, nor the
        // reverse.
        if (Boss(index) is { } boss)
        {
            run(boss);
        }

        if (Rider(index) is { } rider)
        {
            run(rider);
        }
    }

    private void EachEnemy(string indices, Action<DynamicObjectModel> run)
    {
        foreach (var i in ParseIndices(indices))
        {
            if (Enemy(i) is { } enemy)
            {
                run(enemy);
            }
        }
    }

    public void PerformanceActionSuperBoss(string command)
    {
        // The command is "index,action", so "0,3" runs action 3 on boss 0 and its rider. The boss
        // must exist here; a rider alone does not act.
        if (!TryParseCommand(command, out var first, out var second) || !TryInt(first, out var index) || !TryInt(second, out var action) || Boss(index) is null)
        {
            return;
        }

        BossAndRider(index, m => m.PerformanceAction(action));
    }

    public void DeadSuperBoss(int index)
    {
        if (Boss(index) is not { } boss)
        {
            return;
        }

        // The wave strength falls from 6 to 0 over 3.7 seconds. InExpo holds it high for most of
        // that time: halfway it is still about 5.8. The boss can be destroyed while the tween
        // runs, so Alive checks it again on every update.
        Tweening.Value(SceneObject, 6f, 0f, 3.7f).SetEase(Ease.InExpo).OnUpdate(v => Alive(boss)?.SetWaveStrength(v));
        boss.Dead();
        Rider(index)?.Dead();
    }

    public void ReviveSuperBoss(int index)
    {
        if (Boss(index) is not { } boss)
        {
            return;
        }

        // Raises the wave strength back from 0 to 6, late in the 1.8 seconds because of InExpo. It
        // starts no motion and leaves the rider alone.
        Tweening.Value(SceneObject, 0f, 6f, 1.8f).SetEase(Ease.InExpo).OnUpdate(v => Alive(boss)?.SetWaveStrength(v));
    }

    public void SleepSuperBoss(int index)
    {
        if (Boss(index) is not { } boss)
        {
            return;
        }

        var rider = Rider(index);
        // OutSine slows the motion early: halfway through the 3 seconds the speed is already down
        // to about 0.29. Boss and rider are checked separately, so one can go on slowing after the
        // other is gone.
        Tweening.Value(SceneObject, 1f, 0f, 3f).SetEase(Ease.OutSine).OnUpdate(v =>
        {
            Alive(boss)?.ChangeMotionSpeed(v);
            Alive(rider)?.ChangeMotionSpeed(v);
        });
        // InSine does the opposite for the waves over the same time, leaving about 4.2 of the 6 at
        // the halfway point.
        Tweening.Value(SceneObject, 6f, 0f, 3f).SetEase(Ease.InSine).OnUpdate(v => Alive(boss)?.SetWaveStrength(v));
    }

    public void MultiplyColorAllChangeSuperBoss(float seconds)
    {
        // Uses positions in superBossList as keys for Boss, so bosses must be registered under
        // their list index; those not found are skipped.
        for (var k = 0; k < superBossList.Count; k++)
        {
            if (Boss(k) is { } boss)
            {
                // Each boss gets its own tween, from dark grey at 0.2 up to white, over the
                // seconds the event gives.
                Tweening.Value(SceneObject, new ColorF(0.2f, 0.2f, 0.2f, 1f), ColorF.White, seconds).SetEase(Ease.InOutSine)
                    .OnUpdate(c => Alive(boss)?.SetMulitply(c));
            }
        }
    }

    /// <summary>
    /// Turns a destroyed component into a real null so that callers can use the ?. operator.
    /// </summary>
    private static T? Alive<T>(T? component)
        where T : Component => component is not null && EngineObject.Exists(component) ? component : null;

    public void OpenCapturePoint(int index)
    {
        if (capturePointModels.GetValueOrDefault(index) is { } point && EngineObject.Exists(point))
        {
            point.Open();
            // The colour index depends on the battle's outcome: 1 for any non-zero
            // dominationResult, 2 for zero.
            point.SetColor(dominationResult != 0 ? 1 : 2, 0f);
        }
    }

    public void SpecialMotion(string command)
    {
        if (TryParseCommand(command, out var first, out var second) && TryInt(first, out var index) && TryInt(second, out var motion)
            && specialModels.GetValueOrDefault(index) is { } special && EngineObject.Exists(special))
        {
            special.PlayPerformanceMotion(motion);
        }
    }

    public void StaticPerformanceObjectPlayMotion(string command)
    {
        // The command is "index,trigger". The second part stays text, so its emptiness is checked
        // here, as TryParseCommand lets an empty part through.
        if (!TryParseCommand(command, out var first, out var trigger) || !TryInt(first, out var index) || trigger.Length == 0
            || index < 0 || index >= staticObjectList.Count)
        {
            return;
        }

        var obj = staticObjectList[index];
        // The object's own Animator is preferred; failing that, its children are searched,
        // inactive ones included.
        var animator = obj.GetComponent<Animator>() ?? obj.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null)
        {
            // Events are switched off before the trigger is set, so that the motion it starts does
            // not raise clip events. Nothing in this method switches them on again.
            animator.EventsEnabled = false;
            animator.SetTrigger(trigger);
        }
    }

    private SceneObject? EffectSlot(int index) => index >= 0 && index < effectList.Count && EngineObject.Exists(effectList[index]) ? effectList[index] : null;

    public void ShowEffect(int index)
    {
        if (EffectSlot(index) is { } slot)
        {
            // Turned off first, because activating a slot that is already active would change
            // nothing; the off and on restarts its effect.
            slot.SetActive(false);
            slot.SetActive(true);
        }
    }

    public void HideEffect(int index) => EffectSlot(index)?.SetActive(false);

    public void PauseEffect(int index)
    {
        // An unknown index yields an empty list here, so both loops simply do not run.
        foreach (var a in effectAnimators.GetValueOrDefault(index) ?? [])
        {
            a.Speed = 0f;
        }

        foreach (var p in effectParticles.GetValueOrDefault(index) ?? [])
        {
            p.Pause(withChildren: true);
        }
    }

    public void ResumeEffect(int index)
    {
        foreach (var a in effectAnimators.GetValueOrDefault(index) ?? [])
        {
            // Sets the speed to 1, not to the value it had before the pause.
            a.Speed = 1f;
        }

        foreach (var p in effectParticles.GetValueOrDefault(index) ?? [])
        {
            p.Play(withChildren: true);
        }
    }

    public void StopEffect(int index)
    {
        // Stops the particles only: the slot stays active and its animators keep running, unlike
        // HideEffect.
        foreach (var p in effectParticles.GetValueOrDefault(index) ?? [])
        {
            p.Stop(withChildren: true);
        }
    }

    public void Flash(int index)
    {
        // An index outside the pattern list, or no OverallEffect instance, makes this a no-op.
        if (index >= 0 && index < flashPattern.Count && OverallEffect.Instance is { } overall)
        {
            var f = flashPattern[index];
            overall.PlayFlash(f.Curve, f.Duration, f.Color, true);
        }
    }

    public void ChangeGameSpeed(int index)
    {
        if (index >= 0 && index < gameSpeedPattern.Count && OverallEffect.Instance is { } overall)
        {
            var g = gameSpeedPattern[index];
            overall.PlaySlow(g.Curve, g.Duration, false, null);
        }
    }

    public void PlaySound(int id)
    {
        // The sound name is the prefix with the plain number appended, without padding: id 12 adds
        // "12". The returned id is recorded in playingSoundId.
        var played = KestruneSoundEngine.GetInstance().Play(soundNamePrefix + id.ToString(CultureInfo.InvariantCulture), false, SoundFadeOutDuration);
        playingSoundId.Add(played);
    }

    public void SwitchCamera(int index)
    {
        // The flag is false until the first call and true from then on. It is tested before the
        // index, so a first call with a bad index still starts the performance.
        if (!isFirstSwitchCamera)
        {
            StartPerformance();
            isFirstSwitchCamera = true;
        }

        if (index < 0 || index >= cameraCutList.Count || MainCamera() is not { } main)
        {
            return;
        }

        isSwitchCamera = true;
        // Parented without keeping its world pose and then reset locally, the main camera takes
        // exactly the pose of the chosen cut and follows it as it moves.
        main.Transform.SetParent(cameraCutList[index].Transform, false);
        main.Transform.LocalPosition = Vector3.Zero;
        main.Transform.LocalRotation = Quaternion.Identity;
        main.Transform.LocalScale = Vector3.One;
        // Comes after the camera has moved, so the overlay is updated against the new pose.
        OverallEffect.Instance?.UpdateTransform();
    }

    public void StartPerformance()
    {
        if (MainCamera() is { } main)
        {
            main.NearClipPlane = PerformanceNearClip;
            main.FarClipPlane = PerformanceFarClip;
        }

        // Set even when there is no main camera; only the clip planes need one.
        performing = true;
    }

    public void SetCameraEffect()
    {
        // On weak devices or those with little memory the camera effect is not applied by this
        // handler.
        if (ClientCapability.IsLowSpecDevice() || ClientCapability.IsMemorySizeSmall() || MainCamera() is not { } main)
        {
            return;
        }

        PerformanceCameraEffect.Apply(main);
    }

    public void SetDOFFocalLength(float value)
    {
        // Changes an effect already present on the main camera and adds none, so SetCameraEffect
        // has to come first in the clip.
        if (PerformanceCameraEffect.Of(MainCamera()) is { } effect)
        {
            effect.focalLength = value;
        }
    }

    public void SetDOFForcusCamera(int index)
    {
        if (PerformanceCameraEffect.Of(MainCamera()) is { } effect && index >= 0 && index < cameraCutList.Count)
        {
            // Stores the cut's Transform itself and not a position, so the focus can follow a cut
            // that moves.
            effect.focalTransform = cameraCutList[index].Transform;
        }
    }

    public void PlayExtensionEvent(int index)
    {
        if (index >= 0 && index < extensionEvents.Length)
        {
            extensionEvents[index]();
        }
    }

    public void EndPerformance(int endsWithConversation)
    {
        // With 1 nothing is ended here: sounds, the callback and the performing flag are all left
        // untouched. Any other value goes on to the clean-up.
        if (endsWithConversation == 1)
        {
            return;
        }

        StopPlayingSounds();
        // Without an end callback the performance destroys itself; with one, destruction is left
        // to the callback's side.
        if (endOfPerformanceFunc is not { } end)
        {
            DestroyPerformance();
            return;
        }

        end();
        // Read after the callback has run. With dialogue, performing stays true beyond this point.
        if (!hasDialogue)
        {
            performing = false;
        }
    }
}

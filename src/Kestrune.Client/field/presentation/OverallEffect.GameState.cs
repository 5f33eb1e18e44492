/*
 * Holds the pause flags, slow motion and skill stop that decide how fast engine time runs and
 * whether the battle simulation may step. OverallEffect makes one GameState in Awake, forwards its
 * pause, slow and skill calls to it, and passes it the frame's delta in its own Update. Update
 * advances the slow first, then the skill stop, then the step counter that CanUpdateBattleLogic
 * reads through IsUpdateFrame. Battle pause and skill stop share one hold on the global effects,
 * which resume only once both flags are clear.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Field.Presentation;

public sealed partial class OverallEffect
{
    /// <summary>
    /// The field's game state: game pause (engine time scale 0), battle pause, slow motion and game speed, and the
    /// short freeze of an active skill. All times run on the engine's scaled frame time, so a slow motion makes a
    /// skill stop last longer in real time. <see cref="updateTime"/> counts whole simulation steps at slow speeds.
    /// </summary>
    public sealed class GameState
    {
        public FloatCurve? slowCurve;
        public float slowPower;
        /// <summary>
        /// Keeps its value while a game pause sets the engine's own scale to 0, so Resume can
        /// restore it.
        /// </summary>
        public float timeScale = 1f;
        public float updateTime;
        public bool pauseGame;
        public bool pauseBattle;
        public bool skillStop;
        public bool isPlayersSkill;
        /// <summary>
        /// Seconds left; IsSkillStop sets it to infinity, which the subtraction in Update cannot
        /// lower, so that hold never times out.
        /// </summary>
        public float skillStopTime;
        public bool isSlow;
        public float slowDuration;
        public float elapsedTimeOfSlow;
        public Action? slowEndFunc;
        public bool exclusiveSlow;
        public Action? skillStopEndFunc;

        private readonly IEngine engine;

        public GameState(IEngine engine) => this.engine = engine;

        /// <summary>
        /// Drops both end callbacks without invoking them and leaves updateTime as it was.
        /// </summary>
        public void Init()
        {
            timeScale = 1f;
            engine.Time.TimeScale = 1f;
            isSlow = exclusiveSlow = pauseGame = pauseBattle = skillStop = isPlayersSkill = false;
            slowEndFunc = null;
            skillStopEndFunc = null;
        }

        public void Pause()
        {
            if (pauseGame)
            {
                return;
            }

            engine.Time.TimeScale = 0f;
            pauseGame = true;
        }

        public void Resume()
        {
            if (!pauseGame)
            {
                return;
            }

            engine.Time.TimeScale = timeScale;
            pauseGame = false;
        }

        public void PauseBattle()
        {
            if (pauseBattle)
            {
                return;
            }

            // The flag goes up first, because PauseGlobalEffects acts only when a battle pause or
            // skill stop is set.
            pauseBattle = true;
            PauseGlobalEffects();
        }

        public void ResumeBattle()
        {
            if (!pauseBattle)
            {
                return;
            }

            pauseBattle = false;
            // Does nothing while a skill stop still runs; EndSkillStop then resumes the effects.
            ResumeGlobalEffects();
        }

        public void StartSlow(FloatCurve? curve, float duration, bool exclusive, Action? endCallback)
        {
            // A running exclusive slow cannot be replaced; a plain one can, and its end callback
            // is then dropped uncalled.
            if (curve is null || (isSlow && exclusiveSlow))
            {
                return;
            }

            slowCurve = curve;
            isSlow = true;
            slowDuration = duration;
            elapsedTimeOfSlow = 0f;
            exclusiveSlow = exclusive;
            slowEndFunc = endCallback;
        }

        public void StartSlowFadeOut(float value, float duration)
        {
            if (isSlow)
            {
                return;
            }

            slowPower = value;
            slowCurve = null;
            isSlow = true;
            slowDuration = duration;
            elapsedTimeOfSlow = 0f;
            slowEndFunc = null;
        }

        public void SetTimeScale(float ts, bool clearUpdateTime)
        {
            // The negated test turns away NaN as well as zero and negative speeds.
            if (!(ts > 0f))
            {
                return;
            }

            if (clearUpdateTime)
            {
                updateTime = 0f;
            }

            timeScale = ts;
            // During a game pause only the field changes, and Resume applies it later. A running
            // slow overwrites it at its next step.
            if (!pauseGame)
            {
                engine.Time.TimeScale = ts;
            }
        }

        public float GetTimeScale() => timeScale;

        public bool IsSlow() => isSlow;

        /// <summary>Whether the accumulated step fraction has reached a whole step (or the speed is normal or faster).</summary>
        public bool IsUpdateFrame() => timeScale >= 1f || updateTime >= 1f;

        /// <summary>Starts a skill stop unless one runs; the player's own skill holds 1 s, any other 0.5 s.</summary>
        public void StartSkillStop(bool isPlayer, Action? endCallback)
        {
            // A request during a running stop is ignored whole: the timer is not restarted and its
            // callback is not kept.
            if (skillStop)
            {
                return;
            }

            skillStop = true;
            isPlayersSkill = isPlayer;
            skillStopTime = isPlayer ? PLAYERS_SKILL_STOP_DURATION : SKILL_STOP_DURATION;
            PauseGlobalEffects();
            skillStopEndFunc = endCallback;
        }

        public void Update(float d)
        {
            if (pauseGame || pauseBattle)
            {
                return;
            }

            if (isSlow)
            {
                elapsedTimeOfSlow += d;
                if (elapsedTimeOfSlow > slowDuration)
                {
                    EndSlow();
                }
                else
                {
                    // Without a curve the speed rises linearly to 1: from 0.2 over 2 s, at 0.5 s
                    // it is 0.2 + 0.8 * 0.25 = 0.4. A zero duration counts as finished, which
                    // avoids dividing by it.
                    var v = slowCurve is { } curve
                        ? curve.Evaluate(elapsedTimeOfSlow)
                        : slowPower + ((1f - slowPower) * (slowDuration > 0f ? elapsedTimeOfSlow / slowDuration : 1f));
                    // The slow is timed by scaled delta, so a speed of 0 would stop its own clock
                    // and it would never end.
                    v = Math.Clamp(v, 0.01f, 1f);
                    timeScale = v;
                    if (!pauseGame)
                    {
                        engine.Time.TimeScale = v;
                    }
                }
            }

            if (skillStop)
            {
                skillStopTime -= d;
                if (skillStopTime > 0f)
                {
                    return;
                }

                EndSkillStop();
                // The end callback may have started a new stop, which must hold the step counter
                // too.
                if (skillStop)
                {
                    return;
                }
            }

            // Keeps only the fraction once a step was due: at speed 0.4 the counter goes 0.4, 0.8,
            // 1.2, then 0.2 + 0.4 = 0.6.
            if (updateTime >= 1f)
            {
                updateTime %= MathF.Floor(updateTime);
            }

            updateTime += timeScale;
        }

        /// <summary>
        /// Returns to speed 1, not to a speed set before the slow. The flags are cleared before the
        /// callback, so it can start another slow.
        /// </summary>
        private void EndSlow()
        {
            isSlow = false;
            exclusiveSlow = false;
            timeScale = 1f;
            updateTime = 0f;
            if (!pauseGame)
            {
                engine.Time.TimeScale = 1f;
            }

            slowEndFunc?.Invoke();
        }

        private void EndSkillStop()
        {
            if (!skillStop)
            {
                return;
            }

            // Cleared before the next calls: ResumeGlobalEffects checks it, and the callback could
            // not start a new stop while it was set.
            skillStop = false;
            isPlayersSkill = false;
            ResumeGlobalEffects();
            skillStopEndFunc?.Invoke();
        }

        // The global effects stay paused while either a battle pause or a skill stop holds them.
        private void PauseGlobalEffects()
        {
            if ((pauseBattle || skillStop) && IGlobalEffectsPause.Live is { } global)
            {
                global.PauseAllEffects();
                global.PauseAllBullet();
            }
        }

        private void ResumeGlobalEffects()
        {
            if (!pauseBattle && !skillStop && IGlobalEffectsPause.Live is { } global)
            {
                global.ResumeAllEffects();
                global.ResumeAllBullet();
            }
        }
    }
}

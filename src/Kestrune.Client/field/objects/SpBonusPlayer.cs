using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Objects;

/// <summary>
/// The SP bonus orbs of a defeated enemy: they burst out, bounce on the ground, then fly into the controlled
/// character, which flashes as each arrives. The orbs are effects of the global player; this only moves them,
/// on the scaled game clock, computed per frame without physics.
/// </summary>
public sealed class SpBonusPlayer
{
    public const string EffectName = "eff_a_skill_bonus";
    public const string ArrivalSound = "se_battle_sp_bonus_drain";
    public const float DURATION_BASE = 1.8f;
    public const float DURATION_OFFSET1 = 0.1f;
    public const float DURATION_OFFSET2 = 0.2f;
    public const int THRESHOLD_NUMBER1 = 20;
    public const int THRESHOLD_NUMBER2 = 40;
    public const int THRESHOLD_NUMBER1_SAVE = 10;
    public const int THRESHOLD_NUMBER2_SAVE = 20;
    public const int SAVE_DROP_MAX_NUMBER = 3;
    public const float COEF_OF_RESTITUTION = 0.35f;
    public const float SCATTER_LIMIT_TIME = 1.45f;
    public const float STAY_TIME = 1.5f;
    public const float ARRIVED_OFFSET_Y = 0.45f;
    public const float SCATTED_OFFSET_Y = 0.6f;

    /// <summary>The vertical speed at a landing below which the scatter ends.</summary>
    public const float SpentBounceSpeed = 0.2f;

    public static readonly ColorF flashAddColor = new(0.39f, 0.19f, 0f, 1f);
    public static readonly Vector3 acceleration = new(0f, -25f, 0f);

    public Dictionary<int, SpBonusEffectInfo> effectsInfo = new();
    public Vector3 controlPlayerPosition;
    public int playingCount;
    public readonly float[] durationList =
    [
        DURATION_BASE, DURATION_BASE - DURATION_OFFSET1, DURATION_BASE + DURATION_OFFSET1, DURATION_BASE - DURATION_OFFSET2, DURATION_BASE + DURATION_OFFSET2,
    ];

    public int setCount = 5;

    /// <summary>Draws the launch velocities; a test seeds it.</summary>
    public Random random = Random.Shared;

    public enum State
    {
        Showing = 0,
        Absorbing = 1,
        Arrived = 2,
    }

    /// <summary>One orb in flight.</summary>
    public sealed class SpBonusEffectInfo
    {
        public SceneObject? effect;
        public State state;
        public float globalElapsedTime;
        public float elapsedTime;
        public Vector3 initialVelocity;
        public Vector3 from;
        public float abortTime;
        public Vector3 prevPosition;
        public float abortEndTime;
        public bool isPlaySound;
    }

    /// <summary>Every drop asked for, in order, before any throttling: the position, the count and whether the count is fixed.</summary>
    public List<(float X, float Y, float Z, int Num, bool FixedNumber)> Spawns { get; } = new();

    public void Play(float x, float y, float z, int num, bool fixedNumber) => Play(new Vector3(x, y, z), num, fixedNumber);

    /// <summary>Spawns a drop at a world position; soldiers' drops shrink with the orbs already in flight, fixed drops do not.</summary>
    public void Play(Vector3 pos, int num, bool fixedNumber)
    {
        Spawns.Add((pos.X, pos.Y, pos.Z, num, fixedNumber));
        if (Settings.SharedInstance.AllowedEnegySave2nd())
        {
            return;
        }

        var low = THRESHOLD_NUMBER1;
        var high = THRESHOLD_NUMBER2;
        if (Settings.SharedInstance.AllowedEnegySave() || ClientCapability.IsMemorySizeSmall())
        {
            num = Math.Min(num, SAVE_DROP_MAX_NUMBER);
            low = THRESHOLD_NUMBER1_SAVE;
            high = THRESHOLD_NUMBER2_SAVE;
        }

        if (!fixedNumber)
        {
            if (playingCount >= high)
            {
                num = 1;
            }
            else if (playingCount >= low)
            {
                num = 2;
            }
        }

        for (var i = 0; i < num; i++)
        {
            Spawn(pos, durationList[i % setCount], i == 0);
        }
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of the field's game time.</summary>
    public void Update(FieldObject? player, float deltaTime)
    {
        if (OverallEffect.Instance?.IsPause == true)
        {
            return;
        }

        if (player?.GetGameObject() is { } root)
        {
            controlPlayerPosition = root.Transform.Position + new Vector3(0f, ARRIVED_OFFSET_Y, 0f);
        }

        var dt = deltaTime;
        List<int>? removed = null;
        foreach (var (id, orb) in effectsInfo)
        {
            orb.elapsedTime += dt;
            orb.globalElapsedTime += dt;
            switch (orb.state)
            {
                case State.Showing:
                    Scatter(orb);
                    break;
                case State.Absorbing:
                    Absorb(orb, player);
                    break;
                case State.Arrived:
                    Place(orb, controlPlayerPosition);
                    if (orb.elapsedTime >= STAY_TIME)
                    {
                        GlobalEffectPlayer.Instance?.StopEffect(id);
                        (removed ??= new List<int>()).Add(id);
                        playingCount--;
                    }

                    break;
            }
        }

        if (removed is not null)
        {
            foreach (var id in removed)
            {
                effectsInfo.Remove(id);
            }
        }
    }

    public void Destroy()
    {
        if (GlobalEffectPlayer.Instance is { } global)
        {
            foreach (var id in effectsInfo.Keys)
            {
                global.StopEffect(id);
            }
        }

        effectsInfo.Clear();
    }

    private void Spawn(Vector3 pos, float abortEndTime, bool playSound)
    {
        var global = GlobalEffectPlayer.SharedInstance();
        var id = global.PlayEffect(EffectName, -1f, 1f, false, 1f);
        if (!global.TryGetPlayingEffect(id, out var effect) || effect is null)
        {
            return;
        }

        var vx = Uniform(-1.5f, 1.5f);
        var vy = Uniform(8f, 11f);
        var vz = Uniform(-1.5f, 1.5f);
        effectsInfo[id] = new SpBonusEffectInfo
        {
            effect = effect.SceneObject,
            from = pos + new Vector3(0f, SCATTED_OFFSET_Y, 0f),
            initialVelocity = new Vector3(vx, vy, vz),
            abortEndTime = abortEndTime,
            state = State.Showing,
            isPlaySound = playSound,
        };
        playingCount++;
    }

    private float Uniform(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    private static void Scatter(SpBonusEffectInfo orb)
    {
        var t = orb.elapsedTime;
        var d = (orb.initialVelocity * t) + (0.5f * acceleration * t * t);
        if (d.Y <= 0f)
        {
            // Landed back at the arc's start height: bounce with a share of the speed; later arcs start on the ground.
            orb.initialVelocity = orb.initialVelocity with { Y = orb.initialVelocity.Y * COEF_OF_RESTITUTION };
            orb.from = (orb.from + d) with { Y = 0f };
            d = Vector3.Zero;
            orb.elapsedTime = 0f;
            if (orb.initialVelocity.Y <= SpentBounceSpeed || orb.globalElapsedTime >= SCATTER_LIMIT_TIME)
            {
                orb.prevPosition = orb.effect is { } e && EngineObject.Exists(e) ? e.Transform.Position : orb.from;
                orb.abortTime = MathF.Abs(orb.abortEndTime - orb.globalElapsedTime);
                orb.state = State.Absorbing;
            }
        }

        Place(orb, orb.from + d);
    }

    private void Absorb(SpBonusEffectInfo orb, FieldObject? player)
    {
        // A flight of no length arrives at once rather than dividing by zero.
        var v = orb.abortTime > 0f ? Math.Clamp(orb.elapsedTime / orb.abortTime, 0f, 1f) : 1f;
        var position = orb.prevPosition + ((controlPlayerPosition - orb.prevPosition) * MathF.Pow(2f, 10f * (v - 1f)));
        Place(orb, position);
        orb.prevPosition = position;
        if (v < 1f)
        {
            return;
        }

        if (player is not null)
        {
            player.FlashModel(flashAddColor);
            if (orb.isPlaySound)
            {
                KestruneSoundEngine.GetInstance().Play(ArrivalSound, false, 0.5f);
            }
        }

        orb.elapsedTime = 0f;
        orb.state = State.Arrived;
    }

    private static void Place(SpBonusEffectInfo orb, Vector3 position)
    {
        if (orb.effect is { } e && EngineObject.Exists(e))
        {
            e.Transform.Position = position;
        }
    }
}

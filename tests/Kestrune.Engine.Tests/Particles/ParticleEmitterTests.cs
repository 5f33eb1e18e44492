/*
 * Tests particle emitters by stepping time in fixed eighths of a second and comparing particle
 * counts, ages, positions and colours with values worked out by hand. Tests create a TestWorld
 * first and then emitters through one helper that leaves them stopped, empty and seeded. Time
 * moves either through world.Steps, which runs the engine's own frames, or through Simulate, which
 * advances one emitter directly. Curves, gradients and birth shapes are also tested by themselves,
 * without an emitter.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    // Eighths of a second add up exactly in floats, so ages and lifetimes compare without slack.
    private const double Frame = 0.125;

    /// <summary>
    /// Gives a quiet emitter: no speed, so particles stay where they are born, and no rate, so they
    /// come only from bursts, Emit or a rate the test sets. Stop with clear comes first to discard
    /// anything the new component has already started. Settings must be in place before Play, so
    /// most tests leave play false and call it themselves.
    /// </summary>
    private static ParticleEmitter Emitter(string name = "fx", bool play = false, int seed = 7)
    {
        var emitter = new SceneObject(name).AddComponent<ParticleEmitter>();
        emitter.Stop(clear: true);
        emitter.Seed = seed;
        emitter.StartSpeed = 0f;
        emitter.RateOverTime = 0f;
        if (play)
        {
            emitter.Play();
        }

        return emitter;
    }

    /// <summary>
    /// At 8 particles a second, a step of 0.125 s makes exactly one. With a lifetime of 1 s the
    /// count grows to 8, and from then on each step kills one and makes one, so 20 steps still
    /// leave 8.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(20, 8)]
    public void RateAndLifetimeSettleAtRateTimesLifetime(int frames, int alive)
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.RateOverTime = 8f;
        emitter.StartLifetime = 1f;
        emitter.Play();

        world.Steps(frames);

        Assert.Equal(alive, emitter.ParticleCount);
        var ages = emitter.Particles.ToArray().Select(p => p.Age).ToArray();
        Assert.Equal(ages.OrderByDescending(a => a), ages);
        // The newest particle has age 0 and each older one is a step further on, so with 8 alive
        // the oldest is 7 × 0.125 = 0.875 s. A particle reaching 1 s must already be gone.
        Assert.Equal((alive - 1) * (float)Frame, ages[0]);
        Assert.All(ages, a => Assert.True(a < 1f));
    }

    [Fact]
    public void SameSeedGivesTheSameParticlesAndEveryPlayFromAStopReplaysThem()
    {
        using var world = new TestWorld(Frame);
        // Gives the start values a range, so that they depend on the random sequence and two
        // different seeds show up as different particles.
        ParticleEmitter Made(int seed)
        {
            var e = Emitter(seed: seed);
            e.StartLifetime = new FloatRange(1f, 3f);
            e.StartSize = new FloatRange(0.5f, 2f);
            e.StartRotation = new FloatRange(-180f, 180f);
            e.StartColor = new ColorRange(ColorF.Black, ColorF.White);
            e.Shape.Kind = ParticleShapeKind.Box;
            e.Bursts.Add(new ParticleBurst(0f, 30));
            e.Play();
            // Play alone isn't relied on to create anything; this short step passes time 0 and so
            // fires the burst of 30.
            e.Simulate(0.1f);
            return e;
        }

        static Particle[] Snapshot(ParticleEmitter e) => e.Particles.ToArray();

        var a = Made(42);
        var b = Made(42);
        var other = Made(43);
        var first = Snapshot(a);

        Assert.Equal(30, first.Length);
        Assert.Equal(first, Snapshot(b));
        Assert.NotEqual(first, Snapshot(other));
        Assert.All(first, p => Assert.InRange(p.Lifetime, 1f, 3f));
        Assert.All(first, p => Assert.InRange(p.StartSize, 0.5f, 2f));
        Assert.True(first.Select(p => p.Lifetime).Distinct().Count() > 20, "lifetimes should spread over the range");

        // Playing again after a full stop must restart the random sequence from the seed, not
        // carry on from where the first run left it.
        a.Stop(clear: true);
        a.Play();
        a.Simulate(0.1f);
        Assert.Equal(first, Snapshot(a));
    }

    /// <summary>
    /// A burst fires once time has moved past its moment, not on reaching it: after 0.5 s only the
    /// first 5 exist, and after 0.625 s there are 5 + 3 = 8. A full pass gives 5 + 3 + 3 = 11, so
    /// 1.125 s gives 11 + 5 = 16 and 2.125 s gives 22 + 5 = 27.
    /// </summary>
    [Theory]
    // Bursts at 0 (5) and at 0.5 and 0.75 (3 each) in every 1-second pass, stepped by eighths.
    [InlineData(0.125f, false, 5)]
    [InlineData(0.5f, false, 5)]
    [InlineData(0.625f, false, 8)]
    [InlineData(1f, false, 11)]
    [InlineData(1.125f, false, 16)]
    [InlineData(2f, false, 22)]
    // One long step covers every burst of each pass once.
    [InlineData(2f, true, 22)]
    [InlineData(2.125f, true, 27)]
    public void BurstsFireOncePerCycleInEveryPassHoweverTheTimeIsCut(float seconds, bool oneStep, int expected)
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.Duration = 1f;
        // Far longer than any case runs, so no particle dies and the count equals the total ever
        // emitted.
        emitter.StartLifetime = 100f;
        emitter.Bursts.Add(new ParticleBurst(0f, 5));
        emitter.Bursts.Add(new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.25f));
        emitter.Play();

        if (oneStep)
        {
            emitter.Simulate(seconds);
        }
        else
        {
            for (var i = 0; i < (int)(seconds / Frame); i++)
            {
                emitter.Simulate((float)Frame);
            }
        }

        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void APassThatDoesNotLoopEndsEmittingThenPlayingWhenItsParticlesDie()
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.Loop = false;
        emitter.Duration = 1f;
        emitter.RateOverTime = 4f;
        emitter.StartLifetime = 0.5f;
        emitter.Play();

        // Four a second for 0.75 s makes 3. All must be alive although the step is longer than the
        // 0.5 s lifetime, so particles can't be aged by the whole step that creates them.
        emitter.Simulate(0.75f);
        Assert.Equal((true, true, 3), (emitter.IsPlaying, emitter.IsEmitting, emitter.ParticleCount));

        // This reaches the end of the 1 s pass. Emission stops, but the emitter counts as playing
        // while particles remain.
        emitter.Simulate(0.25f);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);
        Assert.True(emitter.IsAlive());

        // Another 0.5 s brings even the newest particle to its full lifetime, and with the last
        // one gone playing ends too.
        emitter.Simulate(0.5f);
        Assert.Equal((false, false, 0), (emitter.IsPlaying, emitter.IsEmitting, emitter.ParticleCount));
        Assert.False(emitter.IsAlive());
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void StopEndsEmissionAndClearsOnlyWhenAsked(bool clear, int left)
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.RateOverTime = 8f;
        emitter.StartLifetime = 10f;
        emitter.Play();
        world.Steps(4);

        emitter.Stop(clear: clear);
        // Four steps before the stop made 4 particles. These further steps would make 4 more if
        // emission went on, and the 10 s lifetime keeps the old ones from dying meanwhile.
        world.Steps(4);

        Assert.Equal(left, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(left > 0, emitter.IsAlive());
    }

    [Fact]
    public void PlayAndStopReachChildEmittersUnlessToldNotTo()
    {
        using var world = new TestWorld(Frame);
        var parent = Emitter("parent");
        var child = Emitter("child");
        // Builds a chain of three, so that the grandchild shows whether calls travel down the
        // whole hierarchy or only to direct children.
        child.Transform.SetParent(parent.Transform);
        var grandchild = Emitter("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        foreach (var e in new[] { parent, child, grandchild })
        {
            e.RateOverTime = 8f;
            e.StartLifetime = 10f;
        }

        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);

        world.Steps(2);
        // Only the parent is stopped and emptied. IsAlive then differs by its argument: false for
        // the parent alone, true by default, because that also looks at the children.
        parent.Stop(withChildren: false, clear: true);
        Assert.Equal((false, 0), (parent.IsPlaying, parent.ParticleCount));
        Assert.True(child.IsPlaying);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());

        parent.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount + grandchild.ParticleCount);
        Assert.False(parent.IsAlive());

        // The previous Stop reached the grandchild as well, so it is idle here and must stay so.
        child.Play(withChildren: false);
        Assert.False(grandchild.IsPlaying);
    }

    [Fact]
    public void EmitWorksWhileStoppedAndNeverExceedsTheMaximum()
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.MaxParticles = 20;
        emitter.StartLifetime = 10f;

        emitter.Emit(12);
        Assert.Equal(12, emitter.ParticleCount);
        // 12 + 12 would be 24; the call fills up to the limit of 20 and drops the rest without an
        // error.
        emitter.Emit(12);
        Assert.Equal(20, emitter.ParticleCount);

        // Three steps at 100 a second ask for more than 37 further particles. The limit must hold
        // for the rate as it does for Emit.
        emitter.RateOverTime = 100f;
        emitter.Play();
        world.Steps(3);
        Assert.Equal(20, emitter.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 15f, 15f)]
    [InlineData(SimulationSpace.World, 0f, 10f)]
    public void LocalParticlesFollowTheEmitterAndWorldParticlesStayBehind(SimulationSpace space, float firstX, float secondX)
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.SimulationSpace = space;
        emitter.StartLifetime = 10f;
        emitter.Emit(1);

        // The first particle is born at x = 0, the second at x = 10, and the emitter ends at x =
        // 15. In local space both move along to 15; in world space they stay at 0 and 10.
        emitter.Transform.Position = new Vector3(10, 0, 0);
        emitter.Emit(1);
        emitter.Transform.Position = new Vector3(15, 0, 0);

        // Position is stored in the simulation space, so only local particles need the emitter's
        // transform. The last assertion holds WorldPositionOf to the same rule.
        Vector3 WorldOf(Particle p) => space == SimulationSpace.World ? p.Position : emitter.Transform.TransformPoint(p.Position);
        var particles = emitter.Particles.ToArray();
        Assert.Equal(new Vector3(firstX, 0, 0), WorldOf(particles[0]));
        Assert.Equal(new Vector3(secondX, 0, 0), WorldOf(particles[1]));
        Assert.Equal(WorldOf(particles[0]), emitter.WorldPositionOf(particles[0]));
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void GravityAndStartDirectionFollowTheWorldAndTheEmitterRotation(SimulationSpace space)
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.SimulationSpace = space;
        emitter.StartLifetime = 10f;
        emitter.StartSpeed = 2f;
        emitter.Gravity = new Vector3(0, -10, 0);
        // Turned a quarter about Z, the shape's up axis points along world -X.
        emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The rotation is set before this call because a particle takes its direction at birth.
        emitter.Emit(1);

        // One step of 1 s moves the particle 2 along -X. Gravity changes the velocity to -10
        // before the move, so it falls by 10; the exact formula ½gt² would give 5, and cutting the
        // second into smaller steps would change the result.
        emitter.Simulate(1f);

        var p = emitter.Particles[0];
        var worldPosition = space == SimulationSpace.World ? p.Position : emitter.Transform.TransformPoint(p.Position);
        Assert.True(Vector3.Distance(new Vector3(-2, -10, 0), worldPosition) < 1e-4f, $"at {worldPosition}");
    }

    /// <summary>
    /// With a lifetime of 1 s, age equals the fraction of life used. At 0.25 the size curve gives
    /// 0.75, so 2 × 0.75 = 1.5; green goes 1 × 0.75, while red stays 0.5 because the gradient keeps
    /// red at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0.5f, 1f, 1f, 1f)]
    [InlineData(0.25f, 1.5f, 0.5f, 0.75f, 0.75f, 0.75f)]
    [InlineData(0.5f, 1f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f, 0.5f, 0.25f, 0.25f, 0.25f)]
    public void SizeAndColourOverLifeMultiplyTheStartValues(float age, float size, float r, float g, float b, float a)
    {
        using var world = new TestWorld(Frame);
        var emitter = Emitter();
        emitter.StartLifetime = 1f;
        emitter.StartSize = 2f;
        emitter.StartColor = new ColorF(0.5f, 1f, 1f, 1f);
        emitter.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        emitter.ColorOverLifetime = new ColorGradient((0f, ColorF.White), (1f, new ColorF(1f, 0f, 0f, 0f)));
        emitter.Emit(1);

        emitter.Simulate(age);

        var p = emitter.Particles[0];
        Assert.Equal(size, p.Size, 5);
        Assert.Equal(new ColorF(r, g, b, a), p.Color);
    }

    [Fact]
    public void CurvesAndGradientsHoldTheirEndsAndInterpolateBetweenKeys()
    {
        var curve = new ParticleCurve((0.25f, 2f), (0.5f, 4f), (1f, 0f));
        // Before the first key and after the last, the end value holds. Between keys it is linear:
        // 0.375 lies halfway from 2 to 4 and gives 3, and 0.75 lies halfway from 4 to 0 and gives
        // 2.
        Assert.Equal([2f, 2f, 3f, 4f, 2f, 0f, 0f], new[] { -1f, 0f, 0.375f, 0.5f, 0.75f, 1f, 2f }.Select(curve.Evaluate));

        var gradient = new ColorGradient((0.5f, ColorF.Black), (1f, ColorF.White));
        Assert.Equal(ColorF.Black, gradient.Evaluate(0f));
        Assert.Equal(new ColorF(0.5f, 0.5f, 0.5f), gradient.Evaluate(0.75f));

        // Key times must not go backwards, and a gradient needs at least one key; both are refused
        // on construction.
        Assert.Throws<ArgumentException>(() => new ParticleCurve((0.5f, 1f), (0.25f, 1f)));
        Assert.Throws<ArgumentException>(() => new ColorGradient());
    }

    [Theory]
    [InlineData(ParticleShapeKind.Point)]
    [InlineData(ParticleShapeKind.Circle)]
    [InlineData(ParticleShapeKind.Cone)]
    [InlineData(ParticleShapeKind.Box)]
    public void ShapesBirthParticlesInsideThemselvesMovingTheirWay(ParticleShapeKind kind)
    {
        var shape = new ParticleShape { Kind = kind, Radius = 3f, Angle = 30f, BoxSize = new Vector3(2, 4, 6), Axis = Vector3.UnitX };
        var random = new Random(1);
        // Lowest cosine allowed between a direction and the axis for a 30 degree cone, with a
        // little slack for rounding.
        var minCos = MathF.Cos(30f * MathF.PI / 180f) - 1e-5f;
        var farthest = 0f;
        for (var i = 0; i < 500; i++)
        {
            shape.Sample(random, out var position, out var direction);
            Assert.Equal(1f, direction.Length(), 4);
            switch (kind)
            {
                case ParticleShapeKind.Point:
                    Assert.Equal((Vector3.Zero, Vector3.UnitX), (position, direction));
                    break;
                case ParticleShapeKind.Circle:
                    // The circle lies in the XY plane even though Axis is set to X here, so its
                    // particles ignore the axis.
                    Assert.Equal(0f, position.Z);
                    Assert.Equal(0f, direction.Z);
                    Assert.True(position.Length() <= 3f + 1e-5f);
                    // Scaling the unit direction by the distance from the centre must give the
                    // position back, which holds only if the particle moves straight outwards.
                    Assert.True(Vector3.Distance(position, direction * position.Length()) < 1e-4f, "circle particles move outwards");
                    farthest = MathF.Max(farthest, position.Length());
                    break;
                case ParticleShapeKind.Cone:
                    // The cone's particles start on a disc at right angles to the axis, so with
                    // the axis along X their x is zero.
                    Assert.Equal(0f, position.X, 5);
                    Assert.True(position.Length() <= 3f + 1e-5f);
                    Assert.True(Vector3.Dot(direction, Vector3.UnitX) >= minCos, $"{direction} leaves the cone");
                    farthest = MathF.Max(farthest, MathF.Acos(Math.Clamp(direction.X, -1f, 1f)));
                    break;
                case ParticleShapeKind.Box:
                    // BoxSize holds full edge lengths, so the limits are half of 2, 4 and 6.
                    Assert.True(MathF.Abs(position.X) <= 1f && MathF.Abs(position.Y) <= 2f && MathF.Abs(position.Z) <= 3f);
                    Assert.Equal(Vector3.UnitX, direction);
                    farthest = MathF.Max(farthest, MathF.Abs(position.Z));
                    break;
            }
        }

        // The samples also reach out to the shape's edge, not only its centre.
        var edge = kind switch { ParticleShapeKind.Circle => 2.8f, ParticleShapeKind.Cone => 0.45f, ParticleShapeKind.Box => 2.8f, _ => 0f };
        // The limits sit just below the real edges: 2.8 of 3 for the circle and the box's Z, and
        // 0.45 of about 0.52 radians for the cone. The fixed seed makes the result repeatable. A
        // point has no extent, so its limit is 0.
        Assert.True(farthest >= edge, $"farthest {farthest}");
    }

    [Fact]
    public void TheEngineStepsEnabledEmittersByTheirOwnClock()
    {
        using var world = new TestWorld(Frame);
        var game = Emitter("game");
        var real = Emitter("real");
        var hidden = Emitter("hidden");
        foreach (var e in new[] { game, real, hidden })
        {
            e.RateOverTime = 8f;
            e.StartLifetime = 10f;
        }

        real.UsesRealTime = true;
        game.Play();
        real.Play();
        hidden.Play();
        hidden.SceneObject.SetActive(false);
        // Stops game time only. The emitter on real time still makes one particle in each of the 3
        // steps, the one on game time makes none, and the inactive one isn't stepped.
        world.Engine.Time.TimeScale = 0f;

        world.Steps(3);

        Assert.Equal((0, 3, 0), (game.ParticleCount, real.ParticleCount, hidden.ParticleCount));
        hidden.SceneObject.SetActive(true);
        Assert.True(hidden.IsPlaying, "enabling again plays from the start");
    }

    [Fact]
    public void AClonedEmitterKeepsItsOwnParticlesAndSettings()
    {
        using var world = new TestWorld(Frame);
        var original = Emitter();
        original.StartLifetime = 10f;
        original.Bursts.Add(new ParticleBurst(0f, 2));
        original.Emit(3);

        var clone = world.Engine.Instantiate(original.SceneObject).GetComponent<ParticleEmitter>()!;
        // Clears whatever the clone carried over or started, so its count comes only from the Emit
        // below.
        clone.Stop(clear: true);
        clone.Emit(1);
        // Changes the clone's shape and burst list in place. If cloning shared these objects, the
        // original would change too, which the last two assertions would catch.
        clone.Shape.Kind = ParticleShapeKind.Box;
        clone.Bursts.Clear();

        Assert.Equal((3, 1), (original.ParticleCount, clone.ParticleCount));
        Assert.Equal(ParticleShapeKind.Point, original.Shape.Kind);
        Assert.Single(original.Bursts);
    }
}

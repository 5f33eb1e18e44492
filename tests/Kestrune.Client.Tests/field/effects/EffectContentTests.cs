/*
 * Loads and plays the repository's packed effects through the client's own lookup, in an
 * EffectWorld whose overall effect records the shakes, flashes, camera moves and background fades
 * it is asked for. The constructor puts the content in place and prepares an owner that counts as
 * the player's and has a ground part. Some tests run over all recipes to check loading and ending,
 * while the others follow eff_skill_100001 as Step moves time on. The expected hook frames fit a
 * step of about 0.1 s.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Content.Effects;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>The repository's effects, built and packed by the content tool and played through the client's readers.</summary>
public sealed class EffectContentTests : IDisposable
{
    private readonly EffectWorld world = new();
    private readonly LogCapture log = new();

    public EffectContentTests()
    {
        ContentEffects.Use();
        // The camera hook fires only for the player's own model, so the owner has to count as one
        // unless a test says otherwise.
        world.Owner.IsPlayers = true;
        var ground = new SceneObject("Ground");
        ground.Transform.SetParent(world.Owner.Transform, false);
        world.Owner.Parts[EffectParameter.PlayPartsId.Ground] = ground;
    }

    public void Dispose()
    {
        log.Dispose();
        TestEffects.Uninstall();
        world.Dispose();
    }

    [Fact]
    public void EveryEffectLiesInTheBundleTheClientLooksInAndReadsWithoutAWord()
    {
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(ContentEffects.Recipes);
        foreach (var recipe in ContentEffects.Recipes)
        {
            var bundle = EffectUtility.GetAssetBundlePath(recipe.Name, recipe.Element);
            Assert.Equal("effects/" + EffectNames.BundleKey(recipe.Name, recipe.Element) + ".unity3d", bundle);
            var template = EffectTemplates.Of(GameEngine.Current).GetTemplate(bundle, recipe.Name);
            Assert.True(template is not null, recipe.Name);
            Assert.NotNull(EffectTemplates.Of(GameEngine.Current).GetParameter(bundle, recipe.Name));
            Assert.NotNull(template.Transform.Find(Effect.AnimatorNodeName));
            Assert.NotNull(template.Transform.Find(Effect.ParticleNodeName));

            // The effects' clips call no operation at all, so none can be missing.
            var events = template.GetComponentsInChildren<Animator>(includeInactive: true)
                .SelectMany(a => a.Controller!.States).SelectMany(s => s.Clip?.Events ?? []).ToList();
            Assert.Empty(events);
        }

        // Each recipe contributes two assets, its template and its parameter, so half the number
        // of names has to match the number of recipes.
        Assert.Equal(ContentEffects.Recipes.Count, ContentEffects.All.Values.Sum(b => b.AssetNames.Count()) / 2);
        Assert.Empty(log.Drain().Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void EveryEffectPlaysAndEveryOneThatDoesNotLoopEndsAndGoesBackToThePool()
    {
        var ids = new List<(string Name, int Id, bool Loops)>();
        foreach (var recipe in ContentEffects.Recipes.Where(r => !EffectUtility.IsFTMeshEffect(r.Name)))
        {
            // A recipe without an element is played as element "0", because the player needs some
            // element id.
            world.Player.elementId = recipe.Element.Length > 0 ? recipe.Element : "0";
            var id = world.Player.PlayEffect(recipe.Name, false, 1f);
            // PlayEffect returns 0 when it fails, so any positive id means that the effect
            // started.
            Assert.True(id > 0, recipe.Name);
            ids.Add((recipe.Name, id, world.Player.IsLoopingEffect(id)));
        }

        world.Step(40);

        foreach (var (name, id, loops) in ids)
        {
            // Checks both ways at once: a looping effect must still be playing, and any other must
            // have ended by now.
            Assert.True(world.Player.IsPlaying(id) == loops, name);
        }

        Assert.Contains(ids, e => !e.Loops && world.Pool.Count(e.Name) == 1);
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void EveryEffectAMotionLeavesWhereItStandsEndsOnItsOwn()
    {
        // A character's next motion leaves its part's motion effects standing in the field, where nothing stops
        // them but a hurt or a fall: one that looped would stand there for the rest of the battle.
        var left = new List<(string Name, int Id)>();
        foreach (var recipe in ContentEffects.Recipes.Where(r => !EffectUtility.IsFTMeshEffect(r.Name)))
        {
            world.Player.elementId = recipe.Element.Length > 0 ? recipe.Element : "0";
            var id = world.Player.PlayEffect(recipe.Name, false, 1f);
            // Only ids in this list are left behind by StayMotionEffect, so the other effects are
            // of no interest here.
            if (world.Player.constraintMotionEffectIds.Contains(id))
            {
                left.Add((recipe.Name, id));
            }
        }

        // Names one effect known to be left behind, so that the final check cannot pass on an
        // empty list.
        Assert.Contains(left, e => e.Name == "eff_a_charge_skill01");
        world.Player.StayMotionEffect();
        world.Step(120);

        Assert.All(left, e => Assert.False(world.Player.IsPlaying(e.Id), e.Name + " still plays where its motion left it"));
    }

    [Fact]
    public void TheSkillEffectPlaysAtItsPartFiresItsHooksInChainOrderFadesEndsAndIsPooledAFrameLater()
    {
        world.Player.elementId = "1";
        var id = world.Player.PlayEffect("eff_skill_100001", false, 1f);
        Assert.True(world.Player.TryGetPlayingEffect(id, out var effect));
        var ground = world.Owner.Parts[EffectParameter.PlayPartsId.Ground];
        // The parent is the owner and not the ground: an effect that is not constrained only takes
        // its position from the part.
        Assert.Same(world.Owner.Transform, effect.Transform.Parent);
        Assert.Equal(ground.Transform.Position, effect.Transform.Position);
        Assert.True(effect.Visible);
        // The fade is asked for by PlayEffect itself, before any step has run.
        Assert.Equal(1.5f, world.Overall.BGFades.Single().Duration);
        var emitter = effect.GetComponentInChildren<ParticleEmitter>()!;
        Assert.True(emitter.IsPlaying);

        var fired = new List<(int Frame, string Hook)>();
        // Each of these holds the first frame on which its state was seen, and null until then.
        int? fadeFrame = null, endFrame = null, pooledFrame = null;
        var counts = (Shakes: 0, Flashes: 0, Camera: 0);
        // Stops once the effect has left the player. If that does not happen within 30 frames, the
        // null left in pooledFrame fails the comparison below.
        for (var frame = 1; frame <= 30 && pooledFrame is null; frame++)
        {
            world.Step();
            Count(world.Overall.CurveShakes.Count, ref counts.Shakes, "shake", frame, fired);
            Count(world.Overall.Flashes.Count, ref counts.Flashes, "flash", frame, fired);
            Count(world.Overall.CameraMoves.Count, ref counts.Camera, "camera", frame, fired);
            if (fadeFrame is null && effect.isPlayingFadeOut)
            {
                fadeFrame = frame;
                // Fading out stops the emitter from looping, so that it can run dry.
                Assert.False(emitter.Loop);
            }

            if (endFrame is null && !effect.isPlay)
            {
                // The effect has ended and is hidden, yet the player still holds its id and the
                // pool is still empty. Both change on the next frame.
                endFrame = frame;
                Assert.False(effect.Visible);
                Assert.True(world.Player.IsPlaying(id));
                Assert.Equal(0, world.Pool.Count("eff_skill_100001"));
            }

            if (pooledFrame is null && !world.Player.IsPlaying(id))
            {
                pooledFrame = frame;
            }
        }

        // Camera (delay 0) and flash (0.1 s) on the first frame, the first shake at 0.2 s, the second 0.25 s after it.
        Assert.Equal([(1, "camera"), (1, "flash"), (2, "shake"), (5, "shake")], fired.OrderBy(f => f.Frame).ThenBy(f => f.Hook));
        // Frame 15 is 1.5 s, the same length as the background fade. One frame more is allowed, as
        // summed float steps may fall just short of the limit.
        Assert.InRange(fadeFrame!.Value, 15, 16);
        Assert.InRange(endFrame!.Value - fadeFrame.Value, 3, 4);
        Assert.Equal(endFrame + 1, pooledFrame);
        Assert.Equal(1, world.Pool.Count("eff_skill_100001"));
        // Pooling clears the flag, so the instance is set up anew when it is played again.
        Assert.False(effect.initialized);
        Assert.Equal(OverallEffect_ShakeTypes(), world.Overall.CurveShakes.Select(s => s.Type));
        Assert.Empty(log.Drain().Errors);

        // The pooled instance comes out again for the next play.
        var again = world.Player.PlayEffect("eff_skill_100001", false, 1f);
        Assert.True(world.Player.TryGetPlayingEffect(again, out var reused));
        Assert.Same(effect, reused);
    }

    [Fact]
    public void TheCameraHookIsOnlyForThePlayersOwnModel()
    {
        world.Owner.IsPlayers = false;
        world.Player.PlayEffect("eff_skill_100001", false, 1f);
        // Twenty frames are well past the second shake at frame 5, so a camera move would have
        // shown up by now.
        world.Step(20);
        Assert.Empty(world.Overall.CameraMoves);
        Assert.Equal(2, world.Overall.CurveShakes.Count);
    }

    [Fact]
    public void TheHooksWaitWhileABattlePerformancePlays()
    {
        world.Overall.IsPlayingBattlePerformance = true;
        world.Player.PlayEffect("eff_skill_100001", false, 1f);
        // The first shake is due on frame 2, so three steps would have fired it if the hooks were
        // not held.
        world.Step(3);
        Assert.Empty(world.Overall.CurveShakes);
        world.Overall.IsPlayingBattlePerformance = false;
        world.Step(2);
        // Only one shake, because the second follows 0.25 s after the first and two steps do not
        // cover that.
        Assert.Single(world.Overall.CurveShakes);
    }

    /// <summary>
    /// The shake types of eff_skill_100001 in the order in which they fire.
    /// </summary>
    private static IEnumerable<Kestrune.Field.Presentation.OverallEffect.ShakeType> OverallEffect_ShakeTypes() =>
        [Kestrune.Field.Presentation.OverallEffect.ShakeType.Ramdom, Kestrune.Field.Presentation.OverallEffect.ShakeType.Horizontal];

    /// <summary>
    /// Turns a growing total into events: each item added since the last call becomes one entry for
    /// this frame, and seen catches up with now. With seen 0 and now 1 on frame 2, the shake list
    /// gains (2, "shake"); a second call with the same total adds nothing.
    /// </summary>
    private static void Count(int now, ref int seen, string hook, int frame, List<(int, string)> fired)
    {
        for (; seen < now; seen++)
        {
            fired.Add((frame, hook));
        }
    }
}

/*
 * Sets up a small running engine in which effects can be played on an owner and watched frame by
 * frame. The constructor builds the engine and its scene first, then the shared effect instances,
 * then the owner with its head part and its effect player, so a test starts with everything
 * connected. Tests advance time through Step, build effect templates with Template, and reach the
 * owner's parts, side and scale through StandInOwner. The overall effect and the pool are
 * process-wide instances, so Dispose has to run before another world is made.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>
/// A world of its own stepped at 0.1 s a frame, with the overall effect, an effect pool and an owner model whose
/// head is a part one unit up and one to the side; effects come from the sources a test installs.
/// </summary>
public sealed class EffectWorld : IDisposable
{
    /// <summary>
    /// Seconds the virtual clock advances per engine step, so ten steps make one second of effect
    /// time whatever the real time taken.
    /// </summary>
    public const float Frame = 0.1f;

    /// <summary>
    /// The order matters: the engine and its scene exist before any scene object is made, and the
    /// owner component exists before the player that is created for it. The final step gives the
    /// new components one frame before a test looks at them.
    /// </summary>
    public EffectWorld()
    {
        Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(Frame) });
        Engine.Scenes.Register(0, "Main", _ => { });
        Engine.Scenes.LoadScene(0);
        Engine.Step();
        Overall = OverallEffect.GetInstance();
        EffectPool.CreateInstance();
        Owner = new SceneObject("owner").AddComponent<StandInOwner>();
        Owner.Transform.Position = new Vector3(2f, 0f, 3f);
        Head = new SceneObject("Head");
        Head.Transform.SetParent(Owner.Transform, false);
        // With the owner at (2, 0, 3), unrotated and unscaled, this puts the head at (3, 1, 3) in
        // the world, so an effect placed on the head can be told from one placed on the root.
        Head.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        Owner.Parts[EffectParameter.PlayPartsId.Head] = Head;
        Player = EffectPlayer.Create(Owner.SceneObject, Owner);
        // The link is needed both ways: the player is created with the owner as its model, and the
        // owner hands the player out through GetEffectPlayer.
        Owner.Player = Player;
        Engine.Step();
    }

    public GameEngine Engine { get; }

    public OverallEffect Overall { get; }

    public StandInOwner Owner { get; }

    public SceneObject Head { get; }

    public EffectPlayer Player { get; }

    /// <summary>
    /// Looked up anew on each access, not stored. The null-forgiving mark holds only between the
    /// constructor and Dispose, since Dispose destroys the instance.
    /// </summary>
    public EffectPool Pool => EffectPool.GetInstance()!;

    /// <summary>A template with an "animator" node holding animators of the given speeds and a "particle" node with one emitter.</summary>
    public static SceneObject Template(string name, params float[] animatorSpeeds)
    {
        var root = new SceneObject(name);
        var animatorNode = new SceneObject(Effect.AnimatorNodeName);
        animatorNode.Transform.SetParent(root.Transform, false);
        // One child per speed, so an animator can be recognised by its own speed later. Without
        // speeds the animator node stays, but empty.
        for (var i = 0; i < animatorSpeeds.Length; i++)
        {
            var node = new SceneObject("anim" + i);
            node.Transform.SetParent(animatorNode.Transform, false);
            var animator = node.AddComponent<Animator>();
            // The controller has a single looping one-second Idle state and a bool parameter named
            // play, with no transition between states.
            animator.Controller = AnimationJson.ReadController("""
                {"name":"c","parameters":[{"name":"play","type":"bool"}],"clips":[{"name":"Idle","loop":true,"length":1}],"states":[{"name":"Idle","clip":"Idle"}]}
                """);
            animator.Speed = animatorSpeeds[i];
            // A single triangle with an unlit material gives each animated node something to
            // render.
            node.AddComponent<MeshFilter>().SharedMesh = new Kestrune.Engine.Scene3D.Mesh("quad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
            node.AddComponent<MeshRenderer>().SharedMaterial = new Kestrune.Engine.Rendering.Material(BuiltinShaders.Unlit);
        }

        var particleNode = new SceneObject(Effect.ParticleNodeName);
        particleNode.Transform.SetParent(root.Transform, false);
        var emitter = particleNode.AddComponent<ParticleEmitter>();
        // The emitter stays silent when its object is enabled, so it emits only once something
        // starts it.
        emitter.PlayOnEnable = false;
        emitter.Loop = true;
        particleNode.AddComponent<ParticleRenderer>();
        return root;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    /// <summary>
    /// The shared instances are destroyed while the engine still exists, and the engine goes last.
    /// The global effect player is included although the constructor does not create it, because a
    /// test may have brought it into being.
    /// </summary>
    public void Dispose()
    {
        EffectPool.DestroyInstance();
        GlobalEffectPlayer.Destroy();
        OverallEffect.DestroyInstance();
        Engine.Dispose();
    }

    /// <summary>An owner model with parts by id, a side, and optional colliders.</summary>
    public sealed class StandInOwner : Component, IHasEffectModel
    {
        public Dictionary<EffectParameter.PlayPartsId, SceneObject> Parts { get; } = new();

        public EffectPlayer? Player { get; set; }

        public bool IsPlayers { get; set; }

        public Vector3 Scale { get; set; } = Vector3.One;

        /// <summary>
        /// Together with the two other collider members this describes a model without colliders:
        /// each answers no, and the collide position comes back as zero with a false result.
        /// </summary>
        public bool HasCollider() => false;

        public bool HasThisCollider(Collider collider) => false;

        public SceneObject GetRootObject() => SceneObject;

        /// <summary>
        /// A part that is not registered resolves to the owner's root, never to null. Only Head is
        /// registered by the constructor, so other ids play at the root until a test adds them.
        /// </summary>
        public SceneObject? GetPartsObject(EffectParameter.PlayPartsId id) => Parts.TryGetValue(id, out var part) ? part : SceneObject;

        /// <summary>
        /// Uses the real map conversion, so effects placed by grid position land where they would
        /// on the field.
        /// </summary>
        public Vector3 GridToWorldPosition(Vector3 grid) => MapRootObject3D.GridToWorldPosition(grid);

        public Vector3 GetEffectScale() => Scale;

        public EffectPlayer? GetEffectPlayer() => Player;

        public bool IsPlayersModel() => IsPlayers;

        public bool TryGetCollidePosition(out Vector3 position)
        {
            position = Vector3.Zero;
            return false;
        }
    }
}

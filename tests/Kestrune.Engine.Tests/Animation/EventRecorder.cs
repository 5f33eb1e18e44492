/*
 * Registers named operations that append to a recorder's Calls or act on its scene objects, so
 * tests can read which animation events fired and in what order. Registration sits in the static
 * constructor, which EnsureRegistered runs up front.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Tests.Animation;

/// <summary>Records the animation events it receives as "Operation:argument".</summary>
public sealed class EventRecorder : Component
{
    static EventRecorder()
    {
        NamedOperations.Register<EventRecorder>("Mark", (c, a) => c.Calls.Add("Mark:" + a.String));
        NamedOperations.Register<EventRecorder>("End", (c, a) => c.Calls.Add("End:" + a.String));
        NamedOperations.Register<EventRecorder>("DestroyRoot", (c, _) => c.Transform.Root.SceneObject.Destroy());
        // Needs an Animator on the same object; the entry is added before Play is called.
        NamedOperations.Register<EventRecorder>("Jump", (c, a) =>
        {
            c.Calls.Add("Jump:" + a.String);
            c.GetComponent<Kestrune.Engine.Animation.Animator>()!.Play(a.String!);
        });
    }

    public List<string> Calls { get; } = new();

    /// <summary>Makes sure the operations are registered before a clip fires them.</summary>
    public static void EnsureRegistered() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(EventRecorder).TypeHandle);
}

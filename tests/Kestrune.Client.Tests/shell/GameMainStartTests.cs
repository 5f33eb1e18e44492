/*
 * Checks that a root built without its Utilities object logs an error and never reaches OnStart,
 * yet can still restart.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Shell;

[Collection(ProcessWideCollection.Name)]
public sealed class GameMainStartTests
{
    [Fact]
    public void WithoutUtilitiesStartUpStopsBeforeOnStartAndLogsAnError()
    {
        // Empties the static queue first, so entries from earlier tests don't reach the handler
        // added below.
        Debug.Drain();
        var journal = new List<string>();
        var errors = new List<string>();
        void OnError(string message, string _) => errors.Add(message);
        Debug.onErrorLog += OnError;
        try
        {
            using var world = new ClientWorld(e => e.Scenes.Register(0, "Root", _ => ProbeRoot.Build(journal, withUtilities: false)));
            world.Steps(2);
            // With no Debug component in the scene, the queued error reaches the handler only
            // through this manual drain.
            Debug.Drain();

            Assert.Empty(journal);
            Assert.Null(world.Engine.FindObjectOfType<Debug>());
            Assert.Contains(errors, e => e.Contains("\"Utilities\"", StringComparison.Ordinal));

            // A restart can still be asked for and reloads scene 0.
            var root = world.Engine.FindObjectOfType<ProbeRoot>()!;
            root.Restart(false);
            world.Steps(4);
            // Restart works on a root that never started: four frames later another instance
            // stands in its place.
            Assert.NotSame(root, world.Engine.FindObjectOfType<ProbeRoot>());
        }
        finally
        {
            Debug.onErrorLog -= OnError;
        }
    }
}

/*
 * Tests the reading of animation clips and controllers from JSON, and the errors raised for broken
 * documents. One full controller document feeds two tests: the first inspects the object that
 * AnimationJson returns, the second hands it to an Animator and steps a test world to see it play.
 * Library and Resolve supply what the document only names, a clip and a sprite. The two theories
 * feed small broken documents and look for the place or cause in the FormatException message.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Animation;

public class AnimationJsonTests
{
    /// <summary>
    /// HideStart gives no length, its sprite track carries an unknown key, and Gone has no clip, so
    /// a successful read also covers these optional or ignored parts. Shared names a clip that is
    /// not under clips and must come from the dictionary passed in.
    /// </summary>
    private const string Controller = """
        {
          "name": "View",
          "defaultState": "ShowIdle",
          "parameters": [
            { "name": "Hide", "type": "trigger", "resets": ["Show"] },
            { "name": "Show", "type": "trigger", "resets": ["Hide"] },
            { "name": "Level", "type": "int", "default": 2 },
            { "name": "Fast", "type": "bool", "default": true }
          ],
          "clips": [
            {
              "name": "ShowIdle", "loop": true, "length": 1,
              "tracks": [ { "path": "Panel", "property": "position.y", "keys": [ { "t": 0, "v": 0 }, { "t": 1, "v": 8 } ] } ]
            },
            {
              "name": "HideStart",
              "tracks": [
                { "property": "color", "keys": [ { "t": 0, "v": [1, 1, 1, 1] }, { "t": 0.5, "v": [1, 1, 1, 0] } ] },
                { "path": "Panel", "property": "scale", "interp": "curve",
                  "keys": [ { "t": 0, "v": [1, 1, 1], "out": [0, 0, 0] }, { "t": 0.5, "v": [0, 0, 0], "in": [0, 0, 0] } ] },
                { "path": "Panel", "property": "active", "keys": [ { "t": 0, "v": true, "interp": "step" }, { "t": 0.5, "v": false } ] },
                { "property": "sprite", "keys": [ { "t": 0, "ref": "closed" } ], "note": "unknown keys are skipped" }
              ],
              "events": [ { "time": 0.5, "operation": "End", "argument": "hidden", "always": true } ]
            }
          ],
          "states": [
            { "name": "ShowIdle", "clip": "ShowIdle", "transitions": [ { "to": "HideStart", "conditions": [ { "parameter": "Hide", "mode": "if" } ] } ] },
            { "name": "HideStart", "clip": "HideStart", "speed": 2,
              "transitions": [ { "to": "Gone", "exitTime": 1, "conditions": [ { "parameter": "Level", "mode": "greater", "threshold": 1 } ] } ] },
            { "name": "Gone" },
            { "name": "Shared", "clip": "Library" }
          ],
          "anyState": [ { "to": "ShowIdle", "conditions": [ { "parameter": "Show", "mode": "if" } ] } ]
        }
        """;

    private static readonly Dictionary<string, AnimationClip> Library = new() { ["Library"] = new AnimationClip("Library") { Length = 3f } };

    /// <summary>
    /// Returns null for an unknown name, which the reader must turn into an error; the 'nobody' row
    /// below relies on that.
    /// </summary>
    private static object? Resolve(string name) => name == "closed" ? "closed-sprite" : null;

    [Fact]
    public void A_controller_document_reads_states_parameters_clips_and_transitions()
    {
        var controller = AnimationJson.ReadController(Controller, Library, Resolve);

        Assert.Equal("ShowIdle", controller.DefaultState);
        Assert.Equal(["ShowIdle", "HideStart", "Gone", "Shared"], controller.States.Select(s => s.Name));
        Assert.Same(Library["Library"], controller.FindState("Shared")!.Clip);
        Assert.Equal(2f, controller.FindState("HideStart")!.Speed);
        Assert.Equal(["Show"], controller.FindParameter("Hide")!.Resets);
        // Parameter defaults are held as floats, so the JSON value true reads back as 1.
        Assert.Equal(1f, controller.FindParameter("Fast")!.Default);

        var hide = controller.FindState("HideStart")!.Clip!;
        // With no length in the document, the clip takes it from its contents: the latest keys and
        // the event lie at 0.5 s.
        Assert.Equal(0.5f, hide.Length);
        // Only the first key sets its own interp; the second shows that step does not carry over
        // and that Linear is the default.
        Assert.Equal([KeyInterpolation.Step, KeyInterpolation.Linear], ((CurveTrack)hide.Tracks[2]).Keys.Select(k => k.Interpolation));
        Assert.Equal("closed-sprite", ((ObjectTrack)hide.Tracks[3]).Keys[0].Value);
        Assert.Equal(new AnimationEvent(0.5f, "End", "hidden", true), Assert.Single(hide.Events));
        var exit = Assert.Single(controller.FindState("HideStart")!.Transitions);
        Assert.Equal((1f, ConditionMode.Greater, 1f), (exit.ExitTime!.Value, exit.Conditions[0].Mode, exit.Conditions[0].Threshold));
    }

    [Fact]
    public void A_loaded_controller_plays_like_one_built_in_code()
    {
        EventRecorder.EnsureRegistered();
        using var world = new TestWorld(0.125);
        var view = new SceneObject("view");
        var tint = view.AddComponent<TintTarget>();
        var recorder = view.AddComponent<EventRecorder>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(view.Transform, worldPositionStays: false);
        var animator = view.AddComponent<Animator>();
        animator.Controller = AnimationJson.ReadController(Controller, Library, Resolve);

        // Two steps of 0.125 s reach 0.25 s of the 1 s ShowIdle clip, so y, going from 0 to 8, is
        // 2.
        world.Steps(2);
        Assert.Equal(new Vector3(0, 2, 0), panel.Transform.LocalPosition);
        animator.SetTrigger("Hide");
        // The trigger is taken at the start of this step and the whole step plays in HideStart: at
        // speed 2, 0.125 s covers 0.25 s of the 0.5 s clip. Alpha is halfway, and so is the scale
        // curve, since with flat tangents at both ends it is symmetric about its middle.
        world.Steps(1);

        Assert.Equal("HideStart", animator.CurrentStateName);
        Assert.Equal(0.5f, tint.Color.A, 5);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 5);
        // This step reaches 0.5 s, the clip's end. The exit passes because Level defaults to 2,
        // above the threshold of 1, and the last active key and the End event must still apply
        // although the state is left in the same step.
        world.Steps(1);
        Assert.Equal("Gone", animator.CurrentStateName);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(["End:hidden"], recorder.Calls);
    }

    [Fact]
    public void A_clip_document_reads_on_its_own()
    {
        var clip = AnimationJson.ReadClip("""{ "name": "Blink", "loop": true, "tracks": [ { "property": "alpha", "keys": [ { "t": 0, "v": 1 }, { "t": 0.25, "v": 0 } ] } ] }""");
        Assert.True(clip.Loop);
        Assert.Equal(0.25f, clip.Length);
        // Length came from the last key at 0.25 s, so 0.125 s is halfway from 1 to 0; a
        // single-number value sits in X.
        Assert.Equal(0.5f, ((CurveTrack)clip.Tracks[0]).Evaluate(0.125f).X);
    }

    [Theory]
    [InlineData("""{ "tracks": [] }""", "'name' is required")]
    [InlineData("""{ "name": 3 }""", "clip.name: expected string")]
    [InlineData("""{ "name": "c", "loop": "yes" }""", "clip.loop: expected a bool")]
    [InlineData("""{ "name": "c", "tracks": [ { "property": "alpha", "keys": [] } ] }""", "clip.tracks[0]: 'keys' must be a non-empty array")]
    [InlineData("""{ "name": "c", "tracks": [ { "property": "alpha", "keys": [ { "t": 0, "v": 1 }, { "t": 1, "v": [1, 2] } ] } ] }""", "clip.tracks[0].keys[1].v: 2 values where the track's keys have 1")]
    [InlineData("""{ "name": "c", "tracks": [ { "property": "alpha", "keys": [ { "t": 1, "v": 1 }, { "t": 0, "v": 0 } ] } ] }""", "clip.tracks[0].keys[1].t: key times must be non-negative and in order")]
    [InlineData("""{ "name": "c", "tracks": [ { "property": "alpha", "interp": "smooth", "keys": [ { "t": 0, "v": 1 } ] } ] }""", "unknown interpolation 'smooth'")]
    [InlineData("""{ "name": "c", "tracks": [ { "property": "v", "keys": [ { "t": 0, "v": [1, 2, 3, 4, 5] } ] } ] }""", "1 to 4 numbers expected")]
    [InlineData("""{ "name": "c", "tracks": [ { "property": "sprite", "keys": [ { "t": 0, "ref": "nobody" } ] } ] }""", "nothing is known by the name 'nobody'")]
    [InlineData("""{ "name": "c", "events": [ { "time": 0.5 } ] }""", "clip.events[0]: 'operation' is required")]
    [InlineData("""{ "name": "c", """, "malformed")]
    public void Broken_clips_fail_with_the_place_of_the_fault(string json, string message)
    {
        // Assert.Throws accepts only the exact type, so truncated JSON must also surface as
        // FormatException.
        var ex = Assert.Throws<FormatException>(() => AnimationJson.ReadClip(json, Resolve));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// No document here names its controller, so a missing name must not stop the read before the
    /// expected fault. The 'sometimes' row also targets a state A that does not exist, which means
    /// the condition mode has to be reported before targets are checked.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Nope" } ] }""", "states[0]: no clip named 'Nope'")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] }""", "missing state 'B'")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "states[1]:")]
    [InlineData("""{ "parameters": [ { "name": "p", "type": "vector" } ] }""", "unknown parameter type 'vector'")]
    [InlineData("""{ "parameters": [ { "name": "t", "type": "trigger", "resets": ["x"] } ] }""", "resets 'x', which is not a trigger")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "p", "mode": "if" } ] } ] } ] }""", "missing parameter 'p'")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "to": "A", "exitTime": 2 } ] } ] }""", "exitTime: a normalised time from 0 to 1")]
    [InlineData("""{ "parameters": [ { "name": "p", "type": "bool" } ], "anyState": [ { "to": "A", "conditions": [ { "parameter": "p", "mode": "sometimes" } ] } ] }""", "unknown condition mode 'sometimes'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "Z" }""", "no state 'Z'")]
    [InlineData("""{ "states": { "name": "A" } }""", "controller.states: expected array")]
    public void Broken_controllers_fail_with_the_place_of_the_fault(string json, string message)
    {
        var ex = Assert.Throws<FormatException>(() => AnimationJson.ReadController(json));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }
}

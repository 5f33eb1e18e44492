/*
 * Follows motion events from recipe JSON to the engine. MotionEventBook.Read turns the JSON into
 * events by set and motion, MotionEventBook.Apply checks them against real motions, and bad input
 * at either stage must end in a FormatException whose message names the culprit. The later tests
 * open finished files from BuiltModels.Files, so they depend on that shared build and on the
 * content's recipes: changing an event there means changing the expected rows here.
 */
using System.Text;
using Kestrune.Content.Models;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Content.Tests.Models;

/// <summary>The motion events of the recipes: read, checked, written into the built models and read back by the engine.</summary>
public sealed class MotionEventTests
{
    /// <summary>
    /// Builds new motion libraries on each access, so tests do not share one list.
    /// </summary>
    private static IReadOnlyList<Motion> Human => new MotionLibrary(HumanoidRig.Limbs).Humanoid();

    private static string Events(string human) => "{\"models\": [], \"motionEvents\": {\"human\": [" + human + "]}}";

    [Fact]
    public void Reads_the_events_of_each_set_in_time_order()
    {
        // The events are given as 0.3 then 0.1, so the order expected below can only come from
        // Read sorting them.
        var sets = MotionEventBook.Read(Encoding.UTF8.GetBytes(Events(
            """{"motion": "Attack1", "time": 0.3, "operation": "TriggerPlay", "argument": "AV"}, {"motion": "Attack1", "time": 0.1, "operation": "TriggerChangingAnimationCullingMode"}""")));

        var attack = sets["human"]["Attack1"];
        // The event at 0.1 was written without an argument, which reads as null rather than as an
        // empty string.
        Assert.Equal([(0.1f, "TriggerChangingAnimationCullingMode", null), (0.3f, "TriggerPlay", "AV")], attack.Select(e => (e.Time, e.Operation, e.Argument)));
        // A recipe without motionEvents is valid and gives an empty result.
        Assert.Empty(MotionEventBook.Read("""{"models": []}"""u8));
    }

    /// <summary>
    /// Each row pairs a recipe with a fragment its error must contain. Paths count from zero, so
    /// human[0].time is the time of the first event in the human set; a negative time and a missing
    /// one report the same path.
    /// </summary>
    public static TheoryData<string, string> BadEvents() => new()
    {
        { Events("""{"motion": "Attack1", "time": 0.3, "operation": "PlaySound", "argument": "se_x"}"""), "'PlaySound' is not an operation" },
        { Events("""{"motion": "Attack1", "time": -1, "operation": "TriggerPlay"}"""), "human[0].time" },
        { Events("""{"motion": "Attack1", "operation": "TriggerPlay"}"""), "human[0].time" },
        { Events("""{"time": 0, "operation": "TriggerPlay"}"""), "human[0].motion" },
        { """{"models": [], "motionEvents": {"soldier": []}}""", "motionEvents.soldier" },
        { """{"models": [], "motionEvents": []}""", "expected an object" },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void Rejects_events_the_game_could_not_run(string json, string message)
    {
        // Assert.Throws accepts exactly FormatException, so a JsonException or
        // KeyNotFoundException escaping from Read fails the test.
        var e = Assert.Throws<FormatException>(() => MotionEventBook.Read(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("NoSuchMotion", 0f, "no motion 'NoSuchMotion'")]
    [InlineData("Attack1", 5f, "before its event at 5s")]
    public void An_event_outside_its_motion_is_a_recipe_error(string motion, float time, string message)
    {
        // The event is constructed directly, without Read, so Apply alone must notice an unknown
        // motion or a time of 5 that lies past the motion's end.
        var events = new Dictionary<string, IReadOnlyList<MotionEvent>> { [motion] = [new MotionEvent(time, "TriggerPlay", "AV")] };
        var e = Assert.Throws<FormatException>(() => MotionEventBook.Apply(Human, events, "human"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_character_with_a_set_of_its_own_gets_it_beside_the_weapon_kinds_sets()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(BuiltModels.Files["models/motions/cha_3001.controller.json"]);
        Assert.Equal("cha_3001", doc.RootElement.GetProperty("name").GetString());
        var attack = doc.RootElement.GetProperty("states").EnumerateArray().First(s => s.GetProperty("name").GetString() == "Attack1");
        Assert.Equal(0.9, attack.GetProperty("speed").GetDouble(), 3);
        // No controller is written to the motions folder under the name of a character without a
        // set of its own.
        Assert.DoesNotContain("models/motions/cha_1001.controller.json", BuiltModels.Files.Keys);
    }

    public static TheoryData<string, string> BadOwnSets() => new()
    {
        { """{"models": [], "ownMotionSets": [{"character": "cha_9999"}]}""", "'cha_9999' is not a character" },
        { """{"models": [], "ownMotionSets": {}}""", "expected an array" },
    };

    [Theory]
    [MemberData(nameof(BadOwnSets))]
    public void Rejects_a_motion_set_of_no_character(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => ModelRecipeBook.ReadOwnMotionSets(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>Built model, motion, then the operation and argument of its events as the engine reads them.</summary>
    public static TheoryData<string, string, string[]> BuiltEvents() => new()
    {
        { "models/characters/cha_1001.glb", "Attack1", ["TriggerPlay AV"] },
        { "models/characters/cha_2001.glb", "Attack6", ["TriggerPlay FV"] },
        { "models/strongenemies/str_001_001.glb", "SpAttack1", ["TriggerChangingAnimationCullingMode ", "TriggerPlay HV:0/AF:0.5/EF:eff_special_%"] },
        { "models/characters/cha_1001.glb", "Skill2", ["TriggerPlay AD:3,4,1"] },
        { "models/characters/cha_1001.glb", "ChargeAttack1", ["TriggerPlay HV:1/AS:0.6,0.4,0,30,0.5/EF:eff_charge_%"] },
        { "models/bosses/bos_001_1.glb", "SpAttack3", ["TriggerChangingAnimationCullingMode "] },
        { "models/bossrider/cha_3901.glb", "SpAttack3", ["TriggerChangingAnimationCullingMode "] },
        { "models/characters/cha_1001.glb", "Idle", [] },
    };

    // Both of the engine's readers: its own of the animations' JSON, and SharpGLTF's document under strict validation.
    [Theory]
    [MemberData(nameof(BuiltEvents))]
    public void Built_models_carry_the_recipes_events_for_both_readers(string path, string motion, string[] events)
    {
        foreach (var validation in new[] { GltfValidation.StructureOnly, GltfValidation.Strict })
        {
            var model = GltfModel.Load(BuiltModels.Files[path], "figure", validation: validation);
            var clip = model.FindClip(motion)!;
            // A null argument concatenates as nothing, so an event without one is expected as its
            // operation and a trailing space. The comparison also fixes order and count: Idle must
            // have no events.
            Assert.Equal(events, clip.Events.Select(e => e.Operation + " " + e.Argument));
            Assert.All(clip.Events, e => Assert.InRange(e.Time, 0f, clip.Length));
        }
    }
}

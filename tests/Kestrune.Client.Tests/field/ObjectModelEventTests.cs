/*
 * Checks how an object model turns the event texts of its motions into direct calls and queued
 * effects. Slashes separate the operations of a text, and a colon separates a code from its
 * argument. Sounds, voices, afterimages and colour changes reach the model's virtual methods at
 * once, while effects wait in triggerPlayQueue until UpdateTriggerAction passes them to the effect
 * player. RecordingModel notes the direct calls in Calls, and the player's Started list shows what
 * left the queue. TriggerPlay does nothing while effect events are off, whereas PlayFunc still
 * runs the text, so tests choose between them with care.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field;

public sealed class ObjectModelEventTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly RecordingModel model;
    private readonly EffectPlayer player;

    public ObjectModelEventTests()
    {
        // The model has to sit on its scene object first, because the player is created from both;
        // the last line then closes the circle by giving the model its player.
        model = new SceneObject("model").AddComponent<RecordingModel>();
        player = EffectPlayer.Create(model.SceneObject, model);
        model.effectPlayer = player;
    }

    public void Dispose()
    {
        // The 3D root is held statically and would otherwise carry over into the next test.
        Kestrune.Field.MapRootObject3D.DestroyInstance();
        log.Dispose();
    }

    /// <summary>Event text, then what ran at once and what the queue started when the object updated.</summary>
    public static TheoryData<string, string[], string[]> Texts => new()
    {
        { "EF:eff_x/SE:se_y/AV", ["sound se_y", "attack voice"], ["effect eff_x"] },
        { "ef:eff_a", [], ["effect eff_a"] },
        { "EF :eff_a", [], [] },
        { "TA:eff_t/BU:bul_1", [], ["target eff_t", "bullet bul_1"] },
        { "AD:3,2", [], [] },
        { "AD:3,x,0.5", [], [] },
        { "AD:3,2,0.5,9", ["afterimage delay 3 2 0.5"], [] },
        { "AS:1,2,3,4,5", ["afterimage sync 1 2 3 4 5"], [] },
        { "AS:1,2,3,4", [], [] },
        { "AF:0.25", ["afterimage freeze 0.25"], [] },
        { "AF:soon", [], [] },
        { "HV:2/FV", ["heavy voice 2", "finish voice"], [] },
        { "HV:two", [], [] },
        { "FA/FL/AN", ["fade", "flash", "culling"], [] },
        { "EF:a//EF:b/", [], ["effect a", "effect b"] },
        { "ZZ:1/SE:se_z:extra", ["sound se_z"], [] },
        { "EF", [], [] },
        { "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void AnEventTextRunsItsCodesInOrderAndQueuesItsEffects(string text, string[] atOnce, string[] queued)
    {
        // Codes ignore case but not spaces, so "ef" works and "EF " does not. Missing or
        // unreadable numbers drop the operation, while surplus ones are ignored: "AD:3,2,0.5,9"
        // still runs with 3, 2 and 0.5. Empty parts and unknown codes are skipped without stopping
        // what follows.
        model.TriggerPlay(text);

        Assert.Equal(atOnce, model.Calls);
        // Effects must not start before the object updates, even when the text's direct calls have
        // already run.
        Assert.Empty(player.Started);
        model.UpdateTriggerAction();
        Assert.Equal(queued, player.Started.Select(s => s.Kind + " " + s.Name));
        Assert.Empty(model.triggerPlayQueue);
    }

    [Fact]
    public void AnEffectWithoutNameIsQueuedAndDroppedWhenTheQueueRuns()
    {
        model.PlayFunc("EF");

        // The missing name is not noticed when the event is queued but when the queue runs, so one
        // entry waits here and then vanishes without starting anything.
        Assert.Single(model.triggerPlayQueue);
        model.UpdateTriggerAction();
        Assert.Empty(player.Started);
        Assert.Empty(model.triggerPlayQueue);
    }

    [Fact]
    public void WithEffectEventsOffOnlyThePerformanceEffectStillComes()
    {
        var made = 0;
        // Registers a template by archive and asset name, and counts how often it is instantiated.
        Kestrune.Support.EngineServices.State<PerformanceTemplateSource>()
            .Add("performance/skill_001.unity3d", "sef_skill_001_a", _ => { made++; return new SceneObject("made"); });
        model.DisableMotionEffectEvent();
        Assert.True(player.disableTriggerPlay);

        // PlayFunc is called directly because TriggerPlay would return before reading the text. Of
        // the codes listed, only PE may have an effect.
        model.PlayFunc("EF:eff_x/TA:eff_t/BU:b/SH:1/FA/FL/PE:sef_skill_001_a");
        model.UpdateTriggerAction();

        Assert.Empty(player.Started);
        Assert.Empty(model.Calls);
        // A shake normally logs this warning, so its absence shows that the operation was skipped
        // altogether.
        Assert.DoesNotContain("Camera shake cannot support.", log.Drain().Warnings);
        Assert.Equal(1, made);
        Assert.NotNull(model.Transform.Find("made"));

        model.EnableMotionEffectEvent();
        Assert.False(player.disableTriggerPlay);
    }

    [Fact]
    public void TriggerPlayIsClosedWhileEffectEventsAreOff()
    {
        model.DisableMotionEffectEvent();
        model.TriggerPlay("SE:se_a");
        Assert.Empty(model.Calls);
    }

    [Theory]
    [InlineData("SH:1", 1)]
    [InlineData("SH:1/SH:2", 2)]
    [InlineData("SH", 0)]
    [InlineData("SH:big", 0)]
    public void ACameraShakeOnlyLogsThatItCannot(string text, int warnings)
    {
        // Empties the warnings logged so far, so that the count below covers this text alone.
        // Texts with a missing or unreadable number expect 0, as the number is checked before the
        // warning is logged.
        log.Drain().Warnings.Clear();
        model.PlayFunc(text);
        Assert.Equal(warnings, log.Drain().Warnings.Count(w => w == "Camera shake cannot support."));
    }

    [Theory]
    [InlineData("")]
    [InlineData("nounderscore")]
    [InlineData("sef_missing_a")]
    public void APerformanceEffectNeedsANameWithAPartAndALoadedTemplate(string name)
    {
        // The rows fail at different points: no name, a name without an underscore to split at,
        // and a well-formed name for which no template is loaded.
        model.TriggerPlayPerformanceEffect(name);
        Assert.Equal(0, model.Transform.ChildCount);
    }

    [Fact]
    public void TheModelAnswersForEffectsFromTheThreeDRoot()
    {
        Assert.Same(Kestrune.Field.MapRootObject3D.Instance.SceneObject, model.GetRootObject());
        // Asking for the head gives the model's whole object, so no separate part is looked up.
        Assert.Same(model.SceneObject, model.GetPartsObject(EffectParameter.PlayPartsId.Head));
        // Grid and world swap y and z: grid (1, 2, 3) becomes world (1, 3, 2).
        Assert.Equal(new System.Numerics.Vector3(1, 3, 2), model.GridToWorldPosition(new System.Numerics.Vector3(1, 2, 3)));
        Assert.False(model.TryGetCollidePosition(out var at));
        Assert.Equal(System.Numerics.Vector3.Zero, at);
        Assert.Same(player, model.GetEffectPlayer());
    }

    /// <summary>Motion, then what its events from the content ran as the motion played through.</summary>
    [Theory]
    [InlineData("Attack1", new[] { "attack voice" })]
    [InlineData("Attack6", new[] { "finish voice" })]
    [InlineData("SpAttack2", new[] { "culling", "heavy voice 0", "afterimage freeze 0.5" })]
    [InlineData("Skill1", new[] { "afterimage delay 3 4 1" })]
    [InlineData("Idle", new string[0])]
    public void AContentMotionsEventsCallTheModelsHandlers(string motion, string[] calls)
    {
        using var world = new Shell.SettingsWorld();
        ContentModels.Use();
        var figure = FieldModels.Current.InstantiateWithController("cha_1001", new SceneObject("field").Transform)!;
        // The recorder goes on the same object as the animator, where the motion's events find it.
        // The model field of this class plays no part here.
        var recorder = figure.AddComponent<RecordingModel>();
        var animator = figure.GetComponent<Kestrune.Engine.Animation.Animator>()!;
        // No camera looks at it here; it animates all the same.
        animator.CullingMode = Kestrune.Engine.Animation.AnimatorCullingMode.AlwaysAnimate;

        animator.SetTrigger(motion);
        for (var frame = 0; frame < 90; frame++)
        {
            world.Engine.Step();
        }

        // Distinct keeps the order of first calls and drops repeats, so this checks which handlers
        // ran and in what order, not how often.
        Assert.Equal(calls, recorder.Calls.Distinct());
    }

    [Fact]
    public void AnEventNamingNoOperationOfTheTableIsIgnored()
    {
        Assert.True(Kestrune.Engine.Routines.NamedOperations.Has(typeof(RecordingModel), ModelAnimationEvents.TriggerPlay));
        // Being a public method of the model is not enough to be called by an event; the name must
        // be in the table of operations.
        Assert.False(Kestrune.Engine.Routines.NamedOperations.Has(typeof(RecordingModel), nameof(ObjectModel.TriggerPlaySound)));
        // The argument is a text that would play a sound, so an empty Calls list proves PlayFunc
        // was not reached.
        Assert.False(Kestrune.Engine.Routines.NamedOperations.TryInvoke(model, nameof(ObjectModel.PlayFunc), new Kestrune.Engine.Routines.EventArgument("SE:se_a")));
        Assert.Empty(model.Calls);
    }

    [Fact]
    public void ADestroyedModelIgnoresItsEvents()
    {
        // The flag is set by hand, without destroying the model. The text holds one direct and one
        // queued operation, so both routes are shown to be closed.
        model.isDestroied = true;
        model.PlayFunc("SE:se_a/EF:eff");
        Assert.Empty(model.Calls);
        Assert.Empty(model.triggerPlayQueue);
    }

    private sealed class RecordingModel : ObjectModel
    {
        /// <summary>
        /// Calls are kept in the order they came, which lets the tests compare sequences.
        /// </summary>
        public List<string> Calls { get; } = new();

        public override void TriggerPlaySound(string assetName) => Calls.Add("sound " + assetName);

        public override void TriggerPlayAttackVoice() => Calls.Add("attack voice");

        public override void TriggerPlayFinishAttackVoice() => Calls.Add("finish voice");

        public override void TriggerPlayHeavyAttackVoice(int index) => Calls.Add("heavy voice " + index);

        public override void TriggerPlayAfterimageDelay(int number, int delay, float aliveDuration) =>
            Calls.Add(FormattableString.Invariant($"afterimage delay {number} {delay} {aliveDuration}"));

        public override void TriggerPlayAfterimageSync(float forward, float left, float up, float angle, float aliveDuration) =>
            Calls.Add(FormattableString.Invariant($"afterimage sync {forward} {left} {up} {angle} {aliveDuration}"));

        public override void TriggerPlayAfterimageFreeze(float aliveDuration) => Calls.Add(FormattableString.Invariant($"afterimage freeze {aliveDuration}"));

        public override void TriggerChangingAnimationCullingMode() => Calls.Add("culling");

        public override void FadeOutColor() => Calls.Add("fade");

        public override void FlashColor() => Calls.Add("flash");
    }
}

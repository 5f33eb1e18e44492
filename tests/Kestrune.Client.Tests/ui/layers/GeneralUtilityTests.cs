/*
 * Checks small helpers that the UI layers share: rounding, enum flag tests, an object pool,
 * transform helpers, and the base types for effects and sized list items. The rounding, flag and
 * size tests are plain calls with no engine behind them. Tests that create scene objects open a
 * ClientWorld first and step it wherever a result appears only at the end of a frame, as
 * destruction does.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class GeneralUtilityTests
{
    /// <summary>
    /// Public because a public theory method takes it as a parameter; the other two enums are used
    /// only inside a method body and can stay private.
    /// </summary>
    [Flags]
    public enum Payload
    {
        None = 0,
        Compressed = 16,
        Encrypted = 32,
    }

    private enum Other
    {
        /// <summary>
        /// Has the same number as Payload.Encrypted, so a refusal can come only from the differing
        /// type and not from the bits.
        /// </summary>
        Thirty = 32,
    }

    [Flags]
    private enum Wide : ulong
    {
        /// <summary>
        /// The highest bit of an unsigned 64-bit value does not fit a signed long, so a flag test
        /// that converted through one with overflow checks would fail here.
        /// </summary>
        Top = 1UL << 63,
    }

    /// <summary>
    /// The float is widened to double before rounding. 1.005f is really about 1.00499999, so it
    /// goes down to 1.0, whereas 1.25f and -0.125f are exact halves and move away from zero to 1.3
    /// and -0.13.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 3.0)]
    [InlineData(-2.5f, 0, -3.0)]
    [InlineData(1.005f, 2, 1.0)]
    [InlineData(1.25f, 1, 1.3)]
    [InlineData(-0.125f, 2, -0.13)]
    public void RoundingTakesHalvesAwayFromZeroOnTheWidenedFloat(float value, int digits, double rounded) =>
        Assert.Equal(rounded, Kestrune.UI.Layers.Utility.Round(value, digits), 10);

    /// <summary>
    /// The .NET default rounds halves to the even neighbour and would give 0 for both 0.5 and -0.5;
    /// these rows catch a fall back to it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(-0.5f, -1)]
    [InlineData(1.49f, 1)]
    public void RoundToIntRoundsHalvesAway(float value, int rounded) => Assert.Equal(rounded, Kestrune.UI.Layers.Utility.RoundToInt(value));

    /// <summary>
    /// 48 is 16 + 32, so it needs both bits: the combined value has them, Compressed alone does
    /// not. A zero flag asks for no bits and is therefore present in any value.
    /// </summary>
    [Theory]
    [InlineData(Payload.Compressed | Payload.Encrypted, Payload.Encrypted, true)]
    [InlineData(Payload.Compressed | Payload.Encrypted, (Payload)1, false)]
    [InlineData(Payload.Compressed | Payload.Encrypted, (Payload)48, true)]
    [InlineData(Payload.Compressed, (Payload)48, false)]
    [InlineData(Payload.Compressed, Payload.None, true)]
    public void HasFlagWantsEveryBitOfTheFlag(Payload variable, Payload flag, bool has) =>
        Assert.Equal(has, EnumUtil.HasFlag(variable, flag));

    [Fact]
    public void HasFlagReadsSixtyFourBitsAndRefusesMismatchesAndNulls()
    {
        Assert.True(EnumUtil.HasFlag(Wide.Top, Wide.Top));
        // The two nulls are treated differently: a null variable simply has no flag, while a null
        // flag is a caller's error and throws.
        Assert.False(EnumUtil.HasFlag(null, Payload.Encrypted));
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => EnumUtil.HasFlag(Payload.Encrypted, null)).ParamName);
        var mismatch = Assert.Throws<ArgumentException>(() => EnumUtil.HasFlag(Payload.Encrypted, Other.Thirty));
        Assert.Equal(
            "Enumeration type mismatch.  The flag is of type '" + typeof(Other) + "', was expecting '" + typeof(Payload) + "'.",
            mismatch.Message);
    }

    [Fact]
    public void ThePoolReusesReleasedElementsAndReportsADoubleRelease()
    {
        using var world = new ClientWorld();
        using var log = new LogCapture();
        var released = 0;
        // The second callback runs on release, so clearing happens when a list goes back and not
        // when it is handed out again.
        var pool = new UiEffectObjectPool<List<int>>(null, list => { list.Clear(); released++; });

        var a = pool.Get();
        var b = pool.Get();
        a.Add(1);
        pool.Release(a);
        Assert.Equal((2, 1, 1), (pool.countAll, pool.countActive, pool.countInactive));

        // The repeated release is only logged. The callback must not run again, hence the count of
        // 1 below.
        pool.Release(a);
        world.Step();
        Assert.Equal(new[] { UiEffectObjectPool<List<int>>.DoubleReleaseError }, log.Drain().Errors);
        Assert.Equal(1, released);

        Assert.Same(a, pool.Get());
        Assert.Empty(a);
        // With the one free list taken, the pool has to create a third. Had the double release
        // stored the list twice, this call would return it again and two users would share it.
        Assert.NotSame(b, pool.Get());
        Assert.Equal(3, pool.countAll);
    }

    [Fact]
    public void ClearDestroysEveryChildAtTheEndOfTheFrame()
    {
        using var world = new ClientWorld();
        var parent = new SceneObject("Parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("child" + i)).ToList();
        children.ForEach(c => c.Transform.SetParent(parent.Transform));

        Assert.Same(parent.Transform, parent.Transform.Clear());
        // Destruction waits for the end of the frame, so code that runs right after Clear still
        // counts the old children.
        Assert.Equal(3, parent.Transform.ChildCount);
        world.Step();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(children, c => Assert.False(EngineObject.Exists(c)));
        // Clearing a parent without children is allowed and still returns the parent for chaining.
        Assert.Same(parent.Transform, parent.Transform.Clear());
    }

    [Fact]
    public void ResetLocalTransformRestoresTheIdentity()
    {
        using var world = new ClientWorld();
        var t = new SceneObject("T").Transform;
        // All three parts are moved off their defaults first, so a reset that forgot one of them
        // would show.
        t.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        t.LocalScale = new System.Numerics.Vector3(2);
        t.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(1, 0, 0);

        t.ResetLocalTransform();

        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity), (t.LocalPosition, t.LocalScale, t.LocalRotation));
    }

    [Fact]
    public void AnEffectEndsOnItsFinishAndRunsTheCallbackEachTime()
    {
        using var world = new ClientWorld();
        var effect = new SceneObject("Effect").AddComponent<UIEffect>();
        var runs = 0;
        effect.onFinish = () => runs++;

        Assert.False(effect.IsEnd());
        // Nothing guards against a second finish: the end state stays set and the callback runs
        // again, so a callback must bear being run twice.
        effect.OnFinish();
        effect.OnFinish();
        Assert.True(effect.IsEnd());
        Assert.Equal(2, runs);

        effect.Kill();
        world.Step();
        Assert.False(EngineObject.Exists(effect.SceneObject));
    }

    [Fact]
    public void ASizedItemReportsTheSizeOfItsRectWhereverItLies() =>
        Assert.Equal(new System.Numerics.Vector2(300, 120), new SizedItem { rect = new RectF(40, -900, 300, 120) }.GetSize());

    /// <summary>
    /// Adds nothing to its base, so the size comes from the inherited GetSize and rect.
    /// </summary>
    private sealed class SizedItem : UIDynamicSizeData
    {
    }
}

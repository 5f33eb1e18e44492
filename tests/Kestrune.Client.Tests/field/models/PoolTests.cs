/*
 * Checks the two generic pools through small subclasses, and the character model pool through its
 * static methods. Retain files an object under a key and moves it below the pool's Holder;
 * TryGetValue hands the objects of that key out again, oldest first. The subclasses create their
 * own Holder, and Marker serves as the pooled component. The log capture holds the errors that
 * calls with an empty key write.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Field.Common;
using Kestrune.Field.Models;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>The keyed pools: first in first out, per-key limits, the empty-key rule and the first parameter of a key kept.</summary>
public sealed class PoolTests : IDisposable
{
    private readonly Shell.SettingsWorld world = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// Reverse order of creation, so the log capture ends while the world still exists.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    [Fact]
    public void ObjectsComeBackInTheOrderRetainedAndTheThirdBeyondALimitOfTwoIsDestroyed()
    {
        var pool = new Pool();
        pool.SetLimitPoolNumber("a", 2);
        var made = Enumerable.Range(0, 3).Select(i => Model("m" + i)).ToList();
        made.ForEach(m => pool.Retain("a", m));

        // With a limit of 2, m0 and m1 are kept and m2 is destroyed within its own Retain; no
        // engine step is needed to see it.
        Assert.False(EngineObject.Exists(made[2].SceneObject));
        Assert.Same(pool.Holder, made[0].Transform.Parent?.SceneObject);
        Assert.True(pool.TryGetValue("a", out var first));
        Assert.True(pool.TryGetValue("a", out var second));
        Assert.False(pool.TryGetValue("a", out var none));
        // m0 went in first and comes out first; the third lookup has found the key empty.
        Assert.Equal(new[] { made[0], made[1] }, new[] { first, second });
        Assert.Null(none);
    }

    [Fact]
    public void AKeyWithoutALimitKeepsEverything()
    {
        var pool = new Pool();
        for (var i = 0; i < 5; i++)
        {
            pool.Retain("b", Model("m" + i));
        }

        Assert.Equal(5, pool.Count("b"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyKeyIsLoggedAndLeavesTheObjectWhereItWas(string? key)
    {
        var pool = new Pool();
        var model = Model("m");
        pool.Retain(key, model);
        pool.SetLimitPoolNumber(key, 1);
        var withParam = new ParamPool();
        withParam.Retain(key, Model("n"), "p");
        log.Drain();

        // Two Retain calls and one SetLimitPoolNumber each log the error once.
        Assert.Equal(Enumerable.Repeat("Key name is null or empty!!", 3), log.Errors);
        Assert.True(EngineObject.Exists(model.SceneObject));
        Assert.Null(model.Transform.Parent);
        Assert.False(pool.TryGetValue(key, out _));
        Assert.False(withParam.TryGetValue(key, out _, out var param));
        Assert.Null(param);
        // Drained again after the lookups: TryGetValue with an empty key returns false without
        // logging, so the count stays at 3.
        log.Drain();
        Assert.Equal(3, log.Errors.Count);
    }

    [Fact]
    public void APoolWithParametersKeepsTheFirstParameterAndStillDeliversItWhenNoObjectIsLeft()
    {
        var pool = new ParamPool();
        var a = Model("a");
        pool.Retain("k", a, "first");
        // The key already has a parameter, so "second" is dropped although the object itself is
        // pooled.
        pool.Retain("k", Model("b"), "second");

        Assert.True(pool.TryGetValue("k", out var obj, out var param));
        Assert.Same(a, obj);
        Assert.Equal("first", param);
        Assert.True(pool.TryGetValue("k", out _, out _));
        // Both objects are out now. The result is false and the object null, yet the parameter of
        // the key is still given, so a caller must not take a parameter as a sign of an object.
        Assert.False(pool.TryGetValue("k", out obj, out param));
        Assert.Null(obj);
        Assert.Equal("first", param);
        Assert.False(pool.TryGetValue("other", out _, out param));
        Assert.Null(param);
    }

    [Fact]
    public void ResetDestroysThePooledObjectsAndThePoolsSceneObject()
    {
        var pool = new ParamPool();
        var a = Model("a");
        pool.Retain("k", a, "p");
        // Held before the reset, so that the scene object can still be checked once the pool is
        // done with it.
        var holder = pool.Holder!;
        pool.Reset();

        Assert.False(EngineObject.Exists(a.SceneObject));
        Assert.False(EngineObject.Exists(holder));
        Assert.False(pool.TryGetValue("k", out _, out _));
    }

    [Fact]
    public void TheCharacterModelPoolIsOnePerEngineUntilDestroyed()
    {
        // GetInstance does not create the pool; CreateInstance does, and gives the existing one on
        // a second call.
        Assert.Null(CharacterModelPool.GetInstance());
        var pool = CharacterModelPool.CreateInstance();
        Assert.Same(pool, CharacterModelPool.CreateInstance());
        Assert.Equal("CharacterModelPool", pool.Holder!.Name);
        var holder = pool.Holder;
        CharacterModelPool.DestroyInstance();

        Assert.Null(CharacterModelPool.GetInstance());
        Assert.False(EngineObject.Exists(holder));
    }

    private static Marker Model(string name) => new SceneObject(name).AddComponent<Marker>();

    /// <summary>
    /// Has no behaviour; it gives the pools a component type whose instances can be told apart.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    private sealed class Pool : PoolBase<Marker>
    {
        public Pool() => Holder = new SceneObject("pool");
    }

    private sealed class ParamPool : PoolBaseWithParam<Marker, string>
    {
        public ParamPool() => Holder = new SceneObject("pool");
    }
}

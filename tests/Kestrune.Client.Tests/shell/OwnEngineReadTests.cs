using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Shell;

/// <summary>
/// What a scene reaches through its own engine (the field, its camera and effects, the battle's bridge and pools,
/// a master table) is that engine's while another engine runs on the thread, and the thread's front door sees none of it.
/// </summary>
public sealed class OwnEngineReadTests : IDisposable
{
    private readonly GameEngine mine = new();

    public void Dispose()
    {
        mine.MakeCurrent();
        KestrunePlugin.In(mine)?.Destroy();
        mine.Dispose();
    }

    // What each kind makes in the running engine, how its holder reads it, and how the thread's front door does.
    private static readonly Dictionary<string, (Func<object> Make, Func<GameEngine, object?> Held, Func<object?> FrontDoor)> Kinds = new()
    {
        ["overall effect"] = (
            () => Registered(new SceneObject("OverallEffect").AddComponent<OverallEffect>()),
            e => OverallEffect.In(e), () => OverallEffect.Instance),
        ["field"] = (() => MapEngine.SharedInstance(), e => MapEngine.In(e), () => MapEngine.Instance),
        ["camera"] = (
            () => new SceneObject("MapCamera").AddComponent<MapCamera>(),
            e => MapCamera.In(e.Services), () => MapCamera.Instance),
        ["battle pools"] = (() => BattleAssetManager.SharedInstance(), e => BattleAssetManager.In(e.Services), () => BattleAssetManager.Instance),
        ["bridge"] = (() => new KestrunePlugin(), e => KestrunePlugin.In(e), () => KestrunePlugin.instance),
        ["title table"] = (
            () => MasterFixture.Load<MasterEventTitle>([new { id = 1, priority = 1, titleAssetName = "title_1" }]),
            e => MasterEventTitle.In(e.Services), () => MasterEventTitle.instance),
    };

    public static TheoryData<string> Names => [.. Kinds.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void What_a_holder_of_an_engine_reads_is_that_engines_while_another_runs_on_the_thread(string kind)
    {
        var (make, held, frontDoor) = Kinds[kind];
        var made = make();

        using (new GameEngine())
        {
            Assert.Same(made, held(mine));
            Assert.Null(frontDoor());
        }

        mine.MakeCurrent();
        Assert.Same(made, frontDoor());
    }

    private static T Registered<T>(T component)
        where T : Component
    {
        component.Engine.Services.Set(component);
        return component;
    }
}

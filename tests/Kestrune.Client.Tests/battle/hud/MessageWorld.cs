using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The battle scene current at 30 frames a second, with the UI event queue running and the battle view added
/// through the view registry, as the battle's messages find it; tables are loaded per test.
/// </summary>
internal sealed class MessageWorld : IDisposable
{
    public const int QuestId = 3001;
    public const int MiniSerifGroup = 7;

    public MessageWorld()
    {
        Shell = new ShellWorld(frameStep: 1.0 / 30.0);
        BattleSceneTemplates.Register(Shell.Engine.Templates);
        Shell.Enter(new FakeScene(SceneType.Battle));
        Tables = new LoadedTables();
        Controller = (BattleController)UIManager.instance.AddView(BattleController.ViewName)!;
        Controller.readKeys = false;
        Events.shouldExecute = true;
        Shell.World.Step();
    }

    public ShellWorld Shell { get; }

    public LoadedTables Tables { get; }

    public BattleController Controller { get; }

    public UIEventManager Events => UIEventManager.Instance!;

    public BattleCharaSerifWidget Serif => Controller.charaSerif!;

    public double Now => Shell.Engine.Time.RealtimeSinceStartup;

    public void Steps(int frames) => Shell.World.Steps(frames);

    /// <summary>Steps until <paramref name="condition"/> holds and returns the real seconds it took.</summary>
    public double SecondsUntil(Func<bool> condition, int maxFrames = 900)
    {
        var start = Now;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return Now - start;
            }

            Shell.World.Step();
        }

        throw new TimeoutException("the condition did not hold in " + maxFrames + " frames");
    }

    public void Texts(params (string Key, string Text)[] texts) =>
        Tables.Load<MasterText>(texts.Select(t => (object)new { id = t.Key, japanese = t.Text }).ToArray());

    /// <summary>The quest of the battle, its mini-line group and the five defence thresholds.</summary>
    public void QuestWithThresholds(params int[] thresholds)
    {
        Tables.Load<MasterQuest>(new { id = QuestId, miniSerif = MiniSerifGroup });
        Tables.Load<MasterBattleParameter>(thresholds.Select((t, i) => (object)new { id = 45 + i, value = (float)t }).ToArray());
    }

    public void Dispose()
    {
        Tables.Dispose();
        Shell.Dispose();
    }
}

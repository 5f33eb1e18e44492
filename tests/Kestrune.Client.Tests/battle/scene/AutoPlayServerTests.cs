using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Battle.Scene;

// The HUD's auto switch in a story battle against the local server, tapped where the player sees it.
public sealed class AutoPlayServerTests : IDisposable
{
    // Every episode of the first story part: clearing it opens auto play.
    private static readonly int[] FirstPart = [10001, 110006, 10002, 10003, 10004, 110009, 10005, 10006];

    private readonly ServerQuestBattle battle = new();
    private readonly System.Diagnostics.Stopwatch real = System.Diagnostics.Stopwatch.StartNew();
    private double? start;

    public void Dispose() => battle.Dispose();

    // Once the first story part is cleared, a tap on the AUTO switch hands the battle to the simulation: with no key
    // pressed after it the character walks to the enemies and wins in the time limit, the switch shows ON, and the
    // end of the battle keeps it on for the next.
    [Fact]
    public void AfterTheFirstPartATapOnAutoPlaysTheBattleToAWin()
    {
        var scene = Begin(10109, FirstPart);
        var right = ((BattleController)scene.battleController!).battleHudsRight!;
        Assert.False(right.autoEnabled);
        Assert.True(right.autoOffButton!.SceneObject.ActiveInHierarchy, "the switch is not on the screen");

        var start = Own(scene);
        Tap(right.autoOffButton);
        battle.Rig.Until(() => right.autoEnabled, "the tap on AUTO was not taken", 10);
        Assert.True(scene.battleEngine!.IsOn(KestrunePlugin.DebugOption.Automatic));
        Assert.True(right.autoOnButton!.SceneObject.ActiveInHierarchy);
        Assert.False(right.autoOffButton.SceneObject.ActiveInHierarchy);

        PlayUntouched(scene);
        battle.Rig.Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);

        Assert.True(scene.status.DidWin, "auto play lost at " + (scene.status.frame / 30) + " s: kills " + scene.status.killCount);
        Assert.True(Vector2.Distance(start, Own(scene)) > 1f, "the character never left its start");
        Assert.True(UIPlayerPrefs.GetBool(UIPlayerPrefs.PREFS_BATTLE_AUTO_ENABLED, false), "the switch's end state was not kept");
    }

    // Before the first story part is cleared auto play is not open: the switch shows OFF, its tap changes nothing,
    // and the character stands where it began.
    [Fact]
    public void InTheFirstChapterTheAutoSwitchStaysOff()
    {
        var scene = Begin(10107, [10001]);
        var right = ((BattleController)scene.battleController!).battleHudsRight!;
        Assert.True(right.autoOffButton!.SceneObject.ActiveInHierarchy);
        var start = Own(scene);

        Tap(right.autoOffButton);
        for (var i = 0; i < 120; i++)
        {
            Step();
        }

        Assert.False(right.autoEnabled);
        Assert.False(scene.battleEngine!.IsOn(KestrunePlugin.DebugOption.Automatic));
        Assert.False(right.autoOnButton!.SceneObject.ActiveInHierarchy);
        Assert.True(Vector2.Distance(start, Own(scene)) < 0.01f, "the character moved with no key held");
    }

    // The rig opens every feature for its walks; here the switch is offered by the player's own story progress.
    private BattleScene Begin(int questId, int[] cleared)
    {
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        return battle.BeginTheNextStoryBattle(questId, cleared);
    }

    // One frame as the early quests' keyboard runs step it: a request on its way keeps real time, and the server's
    // clock keeps up with the game's.
    private void Step()
    {
        var communication = (CommunicationEngine)CommunicationEngine.GetInstance();
        if (communication.InFlightCount + communication.QueuedCount > 0)
        {
            battle.Rig.Until(() => communication.InFlightCount + communication.QueuedCount == 0, "a request in the battle got no answer", 30);
        }

        Kestrune.Tests.Shared.QuestBattleRig.CloseTheTips();
        start ??= battle.World.World.Clock.Now - real.Elapsed.TotalSeconds;
        battle.World.World.Engine.Step();
        battle.World.Server.Clock.RunAhead(TimeSpan.FromSeconds(Math.Max(0, battle.World.World.Clock.Now - start.Value - real.Elapsed.TotalSeconds)));
    }

    private void Tap(Kestrune.UI.Widgets.UIButton button)
    {
        var at = ((RectTransform)button.Transform).ScreenRect;
        battle.World.World.Injector.Tap(new Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
    }

    // Where the controlled character stands on the ground's grid.
    private static Vector2 Own(BattleScene scene) =>
        scene.battleEngine!.objectArray!.Take(scene.status.numObjects).Where(o => o.id == scene.status.playerCharacterMapObjectId)
            .Select(o => new Vector2(o.PositionCenter.X, o.PositionCenter.Y)).First();

    // The battle stepped to its end with no input at all but the tips' close.
    private void PlayUntouched(BattleScene scene)
    {
        var quest = MasterQuest.Get(scene.battleInfo!.masterQuestId)!;
        var frames = 0;
        while (!scene.battleDone && frames++ < (quest.timeLimit + 30) * 60)
        {
            Step();
        }

        Assert.True(scene.battleDone, "the battle did not end in its time limit: kills " + scene.status.killCount);
    }
}

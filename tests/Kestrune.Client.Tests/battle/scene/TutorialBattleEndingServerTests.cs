using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Support.Switches;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Battle.Scene;

// The end of the first tutorial battle against the local server and the packed content, from its last blow to the
// skit that follows: a tutorial win has no result screen, so nothing but the black cover may stand over the field
// once it is torn down, and the skit opens with the cover gone and no network indicator over its text.
public sealed class TutorialBattleEndingServerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();
    private readonly bool skipTutorial = DebugSettingData.Instance.skipTutorial;

    public void Dispose()
    {
        DebugSettingData.Instance.skipTutorial = skipTutorial;
        battle.Dispose();
    }

    [Fact]
    public void TheTornDownFieldIsNeverSeenBetweenTheLastBlowAndTheSkitAndTheSkitOpensClear()
    {
        DebugSettingData.Instance.skipTutorial = false;
        var manager = TutorialManager.Instance;
        manager.Init();
        manager.SetProgress(Kestrune.GameData.Player.BasicTutorial.Progress.Tutorial2);
        manager.GoTutorial();
        BattleScene? found = null;
        battle.Rig.Until(() => (found = QuestBattleRig.Manager.currentScene as BattleScene) is { battleEngine: not null } && !QuestBattleRig.Manager.IsChanging,
            "the first tutorial battle did not open", 120);
        var scene = found!;
        scene.battleEngine!.MainUserId = () => battle.Xuid;
        battle.Rig.WaitForTheEntry(scene);

        // The guide's skit before the fight is tapped through; then the battle plays itself with every tips page closed.
        var automatic = false;
        var uncovered = new List<string>();
        var tornDown = 0;
        var frame = 0;
        battle.Rig.Until(() =>
        {
            frame++;
            QuestBattleRig.CloseTheTips();
            if (!scene.battleBegin)
            {
                if (frame % 20 == 0)
                {
                    TapTheSkit();
                }

                return false;
            }

            if (!automatic && scene.battleEngine is { } engine)
            {
                engine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
                automatic = true;
            }

            if (QuestBattleRig.Manager.currentScene == scene && scene.battleDone && scene.battleEngine is null)
            {
                tornDown++;
                if (CameraFade.Alpha < 1f)
                {
                    uncovered.Add($"frame {frame}: cover at {CameraFade.Alpha:0.00}");
                }
            }

            return QuestBattleRig.Manager.currentScene is StoryBoardScene { CurrentState: StoryBoardScene.State.Playing } && !QuestBattleRig.Manager.IsChanging;
        }, "the battle did not end in its skit", 400);

        Assert.True(scene.status.DidWin, "the battle was not won");
        Assert.True(tornDown > 0, "the battle's teardown was never seen");
        Assert.Empty(uncovered);

        // The skit's first line shows with the cover open and the indicator gone.
        var board = ((StoryBoardScene)QuestBattleRig.Manager.currentScene!).Storyboard!;
        battle.Rig.Until(() => board.dialogue is { ActiveInHierarchy: true } && board.dialogueText is { Text.Length: > 0 } && !CameraFade.IsFading(),
            "the skit showed no line", 30);
        Assert.Equal(0f, CameraFade.Alpha);
        Assert.False(QuestBattleRig.Manager.UnderCommunication is { SceneObject.ActiveInHierarchy: true } indicator && indicator.IsSpinning,
            "the network indicator spins over the skit");
    }

    private void TapTheSkit()
    {
        if (UIManager.instance.ViewControllerList.Values.OfType<StoryboardController>()
            .FirstOrDefault(b => EngineObject.Exists(b) && b.progressButton is { Interactable: true } p && p.SceneObject.ActiveInHierarchy) is { progressButton: { } button })
        {
            var at = ((Kestrune.Engine.UI.RectTransform)button.Transform).ScreenRect;
            battle.World.World.Injector.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2f), at.Y + (at.Height / 2f)));
        }
    }
}

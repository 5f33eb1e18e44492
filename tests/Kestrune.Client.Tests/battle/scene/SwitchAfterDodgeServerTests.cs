using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Simulation.Records;
using Kestrune.Engine.Input;
using Kestrune.Features.Quest;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle.Scene;

// The switch key pressed hard behind the dodge key, through the keys, the HUD and the bridge into a real battle.
public sealed class SwitchAfterDodgeServerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();

    public void Dispose() => battle.Dispose();

    // Frames each key is held and between them, as a player's fingers give them: both in one frame (the dodge, pressed
    // first, must not be lost to the switch), the switch key while the dodge key is still down, and pressed a few
    // frames after the dodge key was let go.
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(4, -2, 4)]
    [InlineData(4, 0, 4)]
    [InlineData(7, 0, 7)]
    [InlineData(3, 3, 3)]
    public void TheSwitchKeyRightAfterTheDodgeKeySwitchesOnceTheDodgeEnds(int dodgeHeld, int gap, int switchHeld)
    {
        var scene = ToTheBattleWithAHelper();
        var first = scene.status.playerCharacterMapObjectId;

        var dodged = PlayKeys(scene, KestrunePlugin.Animation.Dodge, (KeyCode.Space, 0, dodgeHeld), (KeyCode.Tab, dodgeHeld + gap, dodgeHeld + gap + switchHeld));
        StepWhileControlled(scene, first, 60);

        Assert.True(dodged, "the dodge key started no dodge");
        Assert.True(first != scene.status.playerCharacterMapObjectId, "no switch; the character on the field plays " + Controlled(scene).Animation);
    }

    // The special key tapped, as a player taps it for a special, then the switch key while it strikes: the charge of
    // the hero's special lets go with the key, and the switch waits for the strike's end instead of being lost.
    [Theory]
    [InlineData(4, 2)]
    [InlineData(4, 8)]
    [InlineData(12, 4)]
    public void TheSwitchKeyDuringATappedSpecialSwitchesWhenItEnds(int specialHeld, int gap)
    {
        var scene = ToTheBattleWithAHelper();
        var first = scene.status.playerCharacterMapObjectId;

        var charged = PlayKeys(scene, KestrunePlugin.Animation.ChargeAttack, (KeyCode.K, 0, specialHeld), (KeyCode.Tab, specialHeld + gap, specialHeld + gap + 2));
        // The strike and its short recovery, well within the second the full charge would have taken.
        StepWhileControlled(scene, first, 30);

        Assert.True(charged, "the special key started no charge");
        Assert.True(first != scene.status.playerCharacterMapObjectId, "no switch; the character on the field plays " + Controlled(scene).Animation);
    }

    // A fresh player's deck of one and a lent helper: the helper is the reserve the switch key goes to. Returned once
    // the battle runs with the HUD taking input and the reserve shown.
    private BattleScene ToTheBattleWithAHelper()
    {
        battle.Rig.OpenQuestMap();
        var scene = battle.Rig.WalkTheQuestMapToTheBattle(QuestBattleRig.NextStoryEpisode(), chooseHelper: helpers =>
        {
            if (helpers.helperListWidget?.container?.Children.Select(c => c.SceneObject.GetComponent<UIHelperItem>()).FirstOrDefault(c => c?.helperData is not null) is not { } cell)
            {
                return false;
            }

            cell.button!.onUpAction!();
            return true;
        });
        scene.battleEngine!.MainUserId = () => battle.Xuid;
        battle.Rig.WaitForTheEntry(scene);
        battle.Rig.Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return scene.battleBegin && scene.status.frame > 30 && scene.battleController is BattleController { IsHudUnlocked: true } hud && hud.battleCharacter!.GetNextAliveSubFrameIndex(0) >= 0;
        }, "the HUD took no input or showed no reserve", 60);
        return scene;
    }

    // Frame by frame, which keys go down and up; true when the character on the field was seen in the motion.
    private bool PlayKeys(BattleScene scene, KestrunePlugin.Animation watched, params (KeyCode Key, int Down, int Up)[] keys)
    {
        var input = battle.World.World.Injector;
        var seen = false;
        var frames = keys.Max(k => Math.Max(k.Down, k.Up)) + 1;
        for (var f = 0; f < frames; f++)
        {
            foreach (var (key, down, up) in keys)
            {
                if (f == down)
                {
                    input.PressKey(key);
                }

                if (f == up)
                {
                    input.ReleaseKey(key);
                }
            }

            battle.World.World.Engine.Step();
            seen |= Controlled(scene).Animation == watched;
        }

        return seen;
    }

    private void StepWhileControlled(BattleScene scene, int mapObjectId, int frames)
    {
        for (var i = 0; i < frames && scene.status.playerCharacterMapObjectId == mapObjectId; i++)
        {
            battle.World.World.Engine.Step();
        }
    }

    private static MapObjectRecord Controlled(BattleScene scene) =>
        scene.battleEngine!.objectArray!.Take(scene.status.numObjects).First(o => o.id == scene.status.playerCharacterMapObjectId);
}

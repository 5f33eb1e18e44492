using Kestrune.DevTools.Launcher;
using Kestrune.DevTools.Overlays;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Composition;
using Kestrune.Support;

namespace Kestrune.DevTools.Composition;

/// <summary>
/// Puts the developer tools into a developer build's scene 0: the developer keys, the templates of the launcher and
/// its tools, and the hidden swipe command, whose match opens the launcher. A build that is no developer build gets
/// none of them, so it has no way to open the tools.
/// </summary>
public static class DeveloperTools
{
    public const string HiddenCommandObjectName = "HiddenCommand";

    public static void AddToRoot(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DeveloperKeys.AddToRoot(scene);
        if (!DeveloperBuild.IsOn)
        {
            return;
        }

        Register(GameEngine.Current);
        var holder = new SceneObject(HiddenCommandObjectName);
        holder.Transform.SetParent(scene.RootObjects.First(o => o.Name == RootSceneBuilder.RootObjectName).Transform, worldPositionStays: false);
        var command = holder.AddComponent<HiddenCommand>();
        holder.AddComponent<HiddenCommandInput>();
        command.onMatched += () => DebugLauncherController.Open();
    }

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        DebugLauncherController.Register(engine.Templates);
        DebugController.Register(engine.Templates);
        DebugStageListTemplate.Register(engine.Templates);
        WeaponCheck.WeaponCheckTemplates.Register(engine.Templates);
        SoundTest.SoundTestTemplate.Register(engine.Templates);
        CharacterCheck.CharacterCheckListTemplate.Register(engine.Templates);
        CharacterCheck.CharacterCheckDetailTemplate.Register(engine.Templates);
        Switches.DebugSetting.Register(engine.Templates);
        engine.Services.Set<IDebugLauncherWindows>(new DebugLauncherWindows());
        Lobbies.TestLobbies.Register(engine);
        Storyboard.StoryboardTestController.Register(engine.Templates);
        Checks.EventQuestTestTemplate.Register(engine.Templates);
        Checks.SpriteTestTemplate.Register(engine.Templates);
        Components.DebugFlyText.Register(engine.Templates);
        BattleMenu.BattleDebugMenu.Register(engine);
        CharaSelect.DebugSelectCharacterTemplate.Register(engine.Templates);
        CharaSelect.DebugSelectMasterCharactersTemplate.Register(engine.Templates);
    }
}

using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Templates;
using Kestrune.Support;
using Kestrune.Support.Switches;

namespace Kestrune.DevTools.BattleMenu;

/// <summary>
/// Puts the battle debug menu on the battle view in a developer build while the developer switch
/// <see cref="DebugSettingData.battleDebugMenu"/> is on; the menu goes with the view.
/// </summary>
public sealed class BattleDebugMenu : IBattleDebugMenu
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BattleDebugSettingTemplate.Register(engine.Templates);
        MapCameraConfigTemplate.Register(engine.Templates);
        engine.Services.Set<IBattleDebugMenu>(new BattleDebugMenu());
    }

    public void Attach(BattleController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (!DeveloperBuild.IsOn || !DebugSettingData.Instance.battleDebugMenu || controller.battleEngine is not { } engine)
        {
            return;
        }

        var made = controller.Engine.Templates.Instantiate(BattleDebugSettingTemplate.Path, controller.Transform);
        made.GetComponent<BattleDebugSettingButton>()?.Init(engine, controller);
    }
}

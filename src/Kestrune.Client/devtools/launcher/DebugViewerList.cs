using Kestrune.DevTools.Viewer;
using Kestrune.DevTools.Viewer.Actions;
using Kestrune.DevTools.Viewer.Benches;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>The launcher's list of the viewers, the battle performance benches, the sprite and icon test and the viewer of the sprite-mesh soldiers, one row each; a row closes the list and opens its scene.</summary>
public static class DebugViewerList
{
    public const string Label = "Viewer";

    public static DebugController? Open()
    {
        if (UIManager.instance.AddView(DebugController.ViewerViewName) is not DebugController list)
        {
            return null;
        }

        // The viewers' scenes are made with the services of the engine the launcher runs in.
        var services = Kestrune.Shell.SceneServices.Running;
        void Then(Action open)
        {
            UIManager.instance.RemoveView(list);
            open();
        }

        list.Init(
        [
            new("1", "Model Viewer", () => Then(() => ViewerScene.Open(services))),
            new("2", "Action Viewer", () => Then(() => ActionViewerMain.Open())),
            new("3", "Mock Battle Performance", () => Then(() => BenchScene.Open(services, BenchScene.Kind.MockBattlePerformance))),
            new("4", "Skill Bonus Orb", () => Then(() => BenchScene.Open(services, BenchScene.Kind.SkillBonusOrb))),
            new("5", "Sprite and Icon Test", () => Then(() => Checks.SpriteTestScene.Open(services))),
            new("6", "Model Viewer (Soldiers)", () => Then(() => ViewerScene.Open(services, soldiers: true))),
        ]);
        return list;
    }
}

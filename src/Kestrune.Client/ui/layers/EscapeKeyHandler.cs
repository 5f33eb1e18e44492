using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The device back key: runs the current scene's latest back action, or asks whether to quit.</summary>
public static class EscapeKeyHandler
{
    public const string QuitTitleKey = "sys_confirm_quit_title";
    public const string QuitMessageKey = "sys_confirm_quit";

    /// <summary>Once per frame, in the engine whose back key it reads and which a confirmed quit ends.</summary>
    public static void Update(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!UIManager.isActive || !engine.Input.BackKeyReleased)
        {
            return;
        }

        if (SceneDirector.Current is not { isEnableEscapeKey: true } manager)
        {
            return;
        }

        if (manager.currentScene?.PopBackAction() is { } back)
        {
            back();
            return;
        }

        Popup.ShowMessage(
            MasterText.Localize(QuitTitleKey),
            MasterText.Localize(QuitMessageKey),
            engine.Quit,
            static () => { },
            PopupButtonType.None,
            PopupButtonType.None);
    }
}

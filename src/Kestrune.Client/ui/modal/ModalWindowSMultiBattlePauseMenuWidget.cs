/*
 * Lays out the two buttons of the multiplayer pause menu and connects them to the caller's
 * actions. BuildTemplate creates both with their fixed captions already localized, so Init only
 * has to bind the taps.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>The pause menu of a multiplayer battle: retire or resume; a shared battle cannot be retried.</summary>
public class ModalWindowSMultiBattlePauseMenuWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSMultiBattlePauseMenu";

    public CommonButtonWidget? retire;
    public CommonButtonWidget? resume;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSMultiBattlePauseMenuWidget>(PartName);
        var root = part.SceneObject;
        part.retire = ModalWindowSModeSupport.Button(root, "retire", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-210, -20), "ui_battle_pause_retire");
        part.resume = ModalWindowSModeSupport.Button(root, "resume", CommonButtonWidget.CommonButtonType.Normal, new Vector2(210, -20), "ui_battle_pause_resume");
        return root;
    }

    /// <summary>
    /// Both actions run exactly as given and the menu is not closed here, so a caller that wants it
    /// gone must close it in the action. A null action leaves that button without effect.
    /// </summary>
    public void Init(Action? onRetire, Action? onResume)
    {
        ModalWindowSModeSupport.Bind(retire, onRetire);
        ModalWindowSModeSupport.Bind(resume, onResume);
    }
}

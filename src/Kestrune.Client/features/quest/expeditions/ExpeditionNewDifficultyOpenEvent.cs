/*
 * Tells the player, in a one-button message, that a new expedition level is open. Preload locks
 * the back key and hides the map's level selector; Run adds the message window, waits for it to
 * close, shows the selector again and calls SetFinish, which releases the key.
 */
using System.Collections;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The notice that a new expedition level is open; the level selector stays out of the way until it is closed.</summary>
public sealed class ExpeditionNewDifficultyOpenEvent : ExpeditionNotice
{
    public const string TitleKey = "modal_title_unlock_expedition_new_difficulty";
    public const string MessageKey = "modal_unlock_expedition_new_difficulty";
    public const string OkKey = "button_label_0001";

    public ExpeditionNewDifficultyOpenEvent(Player.Part newPart, SceneType sceneBitFlag)
        : base(sceneBitFlag)
    {
        this.newPart = newPart;
    }

    public Player.Part newPart { get; }

    public string Message => ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), MasterText.Localize(newPart.masterStoryPart.partTitle));

    /// <summary>
    /// Not an iterator itself, so the lock and the hiding take effect on the call, before the
    /// returned routine is stepped.
    /// </summary>
    public override IEnumerator Preload()
    {
        Lock();
        MapOverlay?.topLeftWidet?.lvSelect?.SceneObject.SetActive(false);
        return base.Preload();
    }

    protected override IEnumerator Run()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            var closed = false;
            window.SetMessageOKMode(MasterText.Localize(TitleKey), Message, MasterText.Localize(OkKey), CommonButtonWidget.CommonButtonType.Normal,
                () => closed = true, () => closed = true, null);
            while (!closed)
            {
                yield return null;
            }

            UIManager.instance.RemoveView(ModalWindowSController.ViewName);
        }

        // Reached also when no window came up, so the selector and the back key return in either
        // case.
        MapOverlay?.topLeftWidet?.lvSelect?.SceneObject.SetActive(true);
        SetFinish();
    }
}

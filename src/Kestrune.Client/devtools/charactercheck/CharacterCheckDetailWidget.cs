/*
 * Holds the state of the character detail panel: the form being shown and which of six pages is
 * open. Init takes a form, looks up its asset and passes them on to the page widgets; the two
 * steppers find a neighbouring form in the master table and call Init again. Switching tabs goes
 * through Open, which changes visibility and loads nothing, so the open page stays open when the
 * form changes. Unload passes on to the graphic and voice widgets.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The detail panel of the character check: six pages behind tabs (text, status, skill, image, model, voice) and
/// two steppers through the character's evolution forms, which show the new form on every page.
/// </summary>
public sealed class CharacterCheckDetailWidget : Widget
{
    /// <summary>
    /// A page consists of a root, an "on" mark and a switch button; Open takes one such trio.
    /// HideAll lists them all, so a new page has to be added there too.
    /// </summary>
    public SceneObject? infoRoot;
    public SceneObject? statusRoot;
    public SceneObject? skillRoot;
    public SceneObject? imageRoot;
    public SceneObject? modelRoot;
    public SceneObject? voiceRoot;
    public UIText? evolvedCountValue;
    public CommonButtonWidget? evolvedCountPlus;
    public CommonButtonWidget? evolvedCountMinus;
    public UIImage? onText;
    public UIButton? switchText;
    public UIImage? onStatus;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIButton? switchSkill;
    public UIImage? onImage;
    public UIButton? switchImage;
    public UIImage? onModel;
    public UIButton? switchModel;
    public UIImage? onVoice;
    public UIButton? switchVoice;
    public CharacterCheckTextWidget? textWidget;
    public CharacterCheckStatusWidget? statusWidget;
    public CharacterCheckSkillWidget? skillWidget;
    public CharacterCheckGraphicWidget? graphicWidget;
    public CharacterCheckVoiceListWidget? voiceWidget;
    public UIButton? back;
    /// <summary>
    /// The form shown now, and the starting point for both steppers.
    /// </summary>
    public MasterObjectRow.Element? masterObject;

    public void Init(MasterObjectRow.Element? masterObject, Action? onBack)
    {
        // Bound before the lookups below, so the developer can still go back when the master data
        // is missing.
        if (back is not null)
        {
            back.onUpAction = onBack;
        }

        this.masterObject = masterObject;
        if (masterObject is null)
        {
            Debug.LogWarning("master object is null");
            return;
        }

        if (MasterAsset.Get(masterObject.masterAssetId) is not { } asset)
        {
            Debug.LogWarning("master aaset is null : " + masterObject.masterAssetId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        CharacterCheckStatusWidget.SetText(evolvedCountValue, masterObject.GetEvolvedCount().ToString(CultureInfo.InvariantCulture));
        textWidget?.Init(masterObject);
        statusWidget?.Init(masterObject);
        skillWidget?.Init(masterObject);
        graphicWidget?.Init(masterObject);
        // The voice page works from the asset row, while the other pages take the object row.
        voiceWidget?.Init(asset);
    }

    /// <summary>Shows the form the shown one evolves to, when the table has it.</summary>
    public void Evoleve()
    {
        if (masterObject is not null && MasterObject.Get(masterObject.evolveToMasterObjectId) is { } next)
        {
            // Init overwrites the back action, so the current one is read from the button and
            // passed in again to keep it.
            Init(next, back?.onUpAction);
        }
    }

    /// <summary>Shows the form one step before the shown one: n − 1 steps from the line's origin.</summary>
    public void Degenerate()
    {
        // Binds count to the number of evolutions behind the shown form; at 0 it is the origin and
        // there is nothing before it.
        if (masterObject is null || masterObject.GetEvolvedCount() is not (> 0 and var count))
        {
            return;
        }

        var row = MasterObject.Get(masterObject.evolveOriginMasterObjectId);
        // Walks forward from the origin. With a count of 3 it takes two steps and lands on the
        // form whose count is 2; with a count of 1 it takes none and the origin is the result. A
        // missing row ends the walk and leaves the shown form as it is.
        for (var i = 0; i < count - 1 && row is not null; i++)
        {
            row = MasterObject.Get(row.evolveToMasterObjectId);
        }

        if (row is not null)
        {
            Init(row, back?.onUpAction);
        }
    }

    public void SwitchTextMode() => Open(onText, switchText, infoRoot);

    public void SwitchStatusMode() => Open(onStatus, switchStatus, statusRoot);

    /// <summary>
    /// The controller refreshes the skill widget right after this call, when its page is already
    /// active.
    /// </summary>
    public void SwitchSkillMode() => Open(onSkill, switchSkill, skillRoot);

    public void SwitchImageMode() => Open(onImage, switchImage, imageRoot);

    public void SwitchModelMode() => Open(onModel, switchModel, modelRoot);

    public void SwitchVoiceMode() => Open(onVoice, switchVoice, voiceRoot);

    public void Unload()
    {
        graphicWidget?.Unload();
        voiceWidget?.Unload();
    }

    /// <summary>
    /// Resets to a state with no page open: marks and pages off, and the tab buttons back on.
    /// </summary>
    private void HideAll()
    {
        foreach (var mark in new[] { onText, onStatus, onSkill, onImage, onModel, onVoice })
        {
            mark?.SceneObject.SetActive(false);
        }

        foreach (var root in new[] { infoRoot, statusRoot, skillRoot, imageRoot, modelRoot, voiceRoot })
        {
            root?.SetActive(false);
        }

        foreach (var button in new[] { switchText, switchStatus, switchSkill, switchImage, switchModel, switchVoice })
        {
            button?.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// HideAll has to come first, as it would undo the three lines after it. The open page's button
    /// is hidden and its mark takes the place.
    /// </summary>
    private void Open(UIImage? mark, UIButton? button, SceneObject? root)
    {
        HideAll();
        mark?.SceneObject.SetActive(true);
        button?.SceneObject.SetActive(false);
        root?.SetActive(true);
    }
}

using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The character check detail: one character of the master data on six pages, stepped through its evolution forms.
/// It reads master data only and touches neither the player's data nor the server.
/// </summary>
public sealed class CharacterCheckDetailController : KestruneViewController
{
    public const string TemplatePath = "Prefabs/DevUI/CharacterDetail";

    public CharacterCheckDetailWidget? characterDetailWidget;

    public void Init(Asset.Element? masterAsset, Action? onBack)
    {
        if (characterDetailWidget is not { } detail)
        {
            return;
        }

        CharacterCheckStatusWidget.Bind(detail.evolvedCountPlus, detail.Evoleve);
        CharacterCheckStatusWidget.Bind(detail.evolvedCountMinus, detail.Degenerate);
        Bind(detail.switchText, detail.SwitchTextMode);
        Bind(detail.switchStatus, detail.SwitchStatusMode);
        Bind(detail.switchSkill, () =>
        {
            detail.SwitchSkillMode();
            detail.skillWidget?.Refresh();
        });
        Bind(detail.switchImage, detail.SwitchImageMode);
        Bind(detail.switchModel, detail.SwitchModelMode);
        Bind(detail.switchVoice, detail.SwitchVoiceMode);
        detail.Init(CharacterCheckMaster.ObjectOf(masterAsset), onBack);
        detail.SwitchTextMode();
        detail.graphicWidget?.SwitchIconMode();
    }

    public void Unload() => characterDetailWidget?.Unload();

    private static void Bind(Kestrune.UI.Widgets.UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }
}

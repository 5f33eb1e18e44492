using Kestrune.Features.Common;
using Kestrune.Master;

namespace Kestrune.Features.Home;

/// <summary>The notice that battles can play themselves; once answered, its tips is marked done so it never comes again.</summary>
public sealed class UnlockBattleAutoPlayEvent : UnlockEvent
{
    public const string TitleKey = "modal_title_battle_auto_play_mode_unlock";
    public const string MessageKey = "ui_desc_battle_auto_play_mode_unlock";

    public UnlockBattleAutoPlayEvent(int sceneBitFlag)
        : base(sceneBitFlag, MasterText.Localize(TitleKey), MasterText.Localize(MessageKey))
    {
    }

    protected override void OnAnswered() => TutorialTips.Current?.DoProgressAdvancedTutorial(TutorialTips.BattleAutoPlayUnlock);
}

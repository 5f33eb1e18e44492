using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>A bottom row of guild buttons: the coin exchange always, the rankings and the battle only for a guild's own home. The guild home builds none, so nothing calls Init.</summary>
public sealed class GuildHomeBottomButtonsWidget : Widget
{
    public CommonButtonWidget? guildCoinExchangeButton;
    public CommonButtonWidget? guildRankingButton;
    public CommonButtonWidget? guildBattleButton;

    public void Init(bool isIndependent)
    {
        ModalPartKit.Show(guildCoinExchangeButton, true);
        ModalPartKit.Show(guildRankingButton, !isIndependent);
        ModalPartKit.Show(guildBattleButton, !isIndependent);
    }
}

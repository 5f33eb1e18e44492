using Kestrune.Support;
using Kestrune.UI.Utility;
using MasterGachaRow = Kestrune.Master.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>
/// What the home screen asks of the gacha index before its screen exists: a gacha's period, the tutorial gacha and
/// whether a listed group still offers a draw. The listed groups are <see cref="GachaInfo"/>.
/// </summary>
public static class GachaIndexController
{
    public const int TUTORIAL_GACHA_ID = 1;

    /// <summary>Open from its opening second up to, not including, its closing second.</summary>
    public static bool IsOpen(MasterGachaRow.Element row, int time) => UIUtility.IsGachaOpen(row, time);

    /// <summary>At least one entry can be drawn now.</summary>
    public static bool ValidateGachaData(GachaInfo info) => ValidateGachaData(info, ServerTime.now);

    /// <summary>
    /// An entry can be drawn while its gacha is open and, for a comeback gacha, while the player's own comeback
    /// period lasts.
    /// </summary>
    public static bool ValidateGachaData(GachaInfo info, int now)
    {
        ArgumentNullException.ThrowIfNull(info);
        return info.gachaList.Any(entry => IsOpen(entry.masterGacha, now)
            && (entry.masterGacha.campaignType != MasterGachaRow.GachaCampaignType.Comeback
                || (entry.gachaComebackExpiredAt != 0 && now < entry.gachaComebackExpiredAt)));
    }
}

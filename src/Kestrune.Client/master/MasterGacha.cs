namespace Kestrune.Master;

/// <summary>A gacha's period and the ticket gacha of a kind.</summary>
public class MasterGacha : MasterWrapperBase<Gacha, Gacha.Element, int>
{
    public static List<Gacha.Element> All => Rows.ToList();

    /// <summary>Open at <paramref name="time"/>, both ends included.</summary>
    public static bool IsOpen(Gacha.Element e, int time) => e.IsWithinPeriod(time);

    /// <summary>Of the open normal ticket gachas of the kind, the highest priority; the first on a tie.</summary>
    public static Gacha.Element? GetTicketGacha(Gacha.GachaType type, int time)
    {
        Gacha.Element? best = null;
        foreach (var gacha in Rows)
        {
            if (gacha.ticketType >= 1 && gacha.type == type && gacha.campaignType == Gacha.GachaCampaignType.Normal
                && IsOpen(gacha, time) && (best is null || gacha.priority > best.priority))
            {
                best = gacha;
            }
        }

        return best;
    }
}

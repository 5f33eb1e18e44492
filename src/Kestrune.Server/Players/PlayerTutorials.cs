using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>The signed player's tutorial records: the basic step reached and the flags of the advanced tutorials done.</summary>
public static class PlayerTutorials
{
    public const int BasicType = 1;

    /// <summary>The basic step past the whole guided tutorial and its extension.</summary>
    public const int TutorialDone = 1700;
    public const int AdvancedType = 2;

    /// <summary>The advanced flags are bits 0 to 61.</summary>
    public const int AdvancedFlagCount = 62;

    /// <summary>
    /// Type 1 moves the basic step to the value, never back (a resent earlier step leaves the later one); type 2 adds
    /// one advanced flag, a single bit of the 62.
    /// </summary>
    public static void Progress(StoreTransaction tx, int xuid, int type, ulong value, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        switch (type)
        {
            case BasicType:
                if (value > int.MaxValue)
                {
                    throw new ApiFailure(Error.INVALID_PARAMETER, "no basic step " + value);
                }

                tx.Execute(
                    "UPDATE player SET basic_tutorial = MAX(basic_tutorial, $v), updated_at = $now WHERE xuid = $xuid",
                    ("$v", (long)value), ("$now", now), ("$xuid", xuid));
                break;
            case AdvancedType:
                if (value == 0 || (value & (value - 1)) != 0 || value >= 1UL << AdvancedFlagCount)
                {
                    throw new ApiFailure(Error.INVALID_PARAMETER, "advanced progress is one flag of " + AdvancedFlagCount + ", not " + value);
                }

                tx.Execute(
                    "UPDATE player SET advanced_tutorial = advanced_tutorial | $v, updated_at = $now WHERE xuid = $xuid",
                    ("$v", (long)value), ("$now", now), ("$xuid", xuid));
                break;
            default:
                throw new ApiFailure(Error.INVALID_PARAMETER, "no tutorial type " + type);
        }
    }
}

using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>
/// The player's running boosts: per kind a rate in percent (0 for none) and its expiry in server seconds. The
/// server applies them; the screens show the factors, and a use of a kind still running is refused locally.
/// </summary>
public sealed class Boost
{
    public int sc { get; set; }

    public int scExpireAt { get; set; }

    public int playerExp { get; set; }

    public int playerExpExpireAt { get; set; }

    public int characterEnhanceMaterial { get; set; }

    public int characterEnhanceMaterialExpireAt { get; set; }

    public int characterEvolveMaterial { get; set; }

    public int characterEvolveMaterialExpireAt { get; set; }

    public int weaponEvolveMaterial { get; set; }

    public int weaponEvolveMaterialExpireAt { get; set; }

    public int weaponEnhanceMaterial { get; set; }

    public int weaponEnhanceMaterialExpireAt { get; set; }

    public float scFactor => Factor(sc);

    public float playerExpFactor => Factor(playerExp);

    public float characterEnhanceMaterialFactor => Factor(characterEnhanceMaterial);

    public float characterEvolveMaterialFactor => Factor(characterEvolveMaterial);

    public float weaponEvolveMaterialFactor => Factor(weaponEvolveMaterial);

    public float weaponEnhanceMaterialFactor => Factor(weaponEnhanceMaterial);

    /// <summary>A record of the home answer's boosts; none gives all 0.</summary>
    public static Boost Load(HomeGetResponse.Boost? data) => data is null ? new Boost() : new Boost
    {
        sc = data.sc,
        scExpireAt = data.scExpireAt,
        playerExp = data.playerExp,
        playerExpExpireAt = data.playerExpExpireAt,
        characterEnhanceMaterial = data.characterEnhanceMaterial,
        characterEnhanceMaterialExpireAt = data.characterEnhanceMaterialExpireAt,
        characterEvolveMaterial = data.characterEvolveMaterial,
        characterEvolveMaterialExpireAt = data.characterEvolveMaterialExpireAt,
        weaponEvolveMaterial = data.weaponEvolveMaterial,
        weaponEvolveMaterialExpireAt = data.weaponEvolveMaterialExpireAt,
        weaponEnhanceMaterial = data.weaponEnhanceMaterial,
        weaponEnhanceMaterialExpireAt = data.weaponEnhanceMaterialExpireAt,
    };

    /// <summary>The kinds in their fixed order: the row's rate of each, and the record's rate and expiry.</summary>
    internal IEnumerable<(int RowRate, int Rate, int ExpireAt, Action<int, int> Set)> Kinds(Kestrune.Master.BoostItem.Element row)
    {
        yield return (row.scBoost, sc, scExpireAt, (r, e) => (sc, scExpireAt) = (r, e));
        yield return (row.playerExpBoost, playerExp, playerExpExpireAt, (r, e) => (playerExp, playerExpExpireAt) = (r, e));
        yield return (row.characterEnhanceMaterialBoost, characterEnhanceMaterial, characterEnhanceMaterialExpireAt,
            (r, e) => (characterEnhanceMaterial, characterEnhanceMaterialExpireAt) = (r, e));
        yield return (row.characterEvolveMaterialBoost, characterEvolveMaterial, characterEvolveMaterialExpireAt,
            (r, e) => (characterEvolveMaterial, characterEvolveMaterialExpireAt) = (r, e));
        yield return (row.weaponEvolveMaterialBoost, weaponEvolveMaterial, weaponEvolveMaterialExpireAt,
            (r, e) => (weaponEvolveMaterial, weaponEvolveMaterialExpireAt) = (r, e));
        yield return (row.weaponEnhanceMaterialBoost, weaponEnhanceMaterial, weaponEnhanceMaterialExpireAt,
            (r, e) => (weaponEnhanceMaterial, weaponEnhanceMaterialExpireAt) = (r, e));
    }

    private static float Factor(int rate) => (rate + 100f) / 100f;
}

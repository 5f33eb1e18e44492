// The raid endpoints of the player's own raid state: the character brought along and the stamina (lives).
#pragma warning disable CA1051, SA1402, SA1649 // wire keys are public fields; one file holds the family
namespace Kestrune.Protocol.Api;

public class PlayerMultiGveProfileGetRequest : RequestBase
{
    public int playerId;
}

public class PlayerMultiGveProfileGetResponse : ResponseBase
{
    public int playerId;
    public int characterId;
}

public class PlayerMultiGveProfileSetRequest : RequestBase
{
    public int playerId;
    public int characterId;
}

public class PlayerMultiGveProfileSetResponse : ResponseBase
{
}

public class PlayerMultiGveStaminaGetRequest : RequestBase
{
}

public class PlayerMultiGveStaminaRecoveryRequest : RequestBase
{
    public int hcBefore;
    public int hcAfter;
}

public class PlayerMultiGveStaminaItemUseRequest : RequestBase
{
    public int masterItemId;
}

/// <summary>The one answer of the three stamina endpoints.</summary>
public class PlayerMultiGveStaminaResponse : ResponseBase
{
    public int stamina;

    /// <summary>UTC "yyyy-MM-dd HH:mm:ss" of the next life; the current time while stamina is full.</summary>
    public string? nextRecoveryTime;
}
#pragma warning restore CA1051, SA1402, SA1649

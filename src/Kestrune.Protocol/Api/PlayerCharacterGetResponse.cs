namespace Kestrune.Protocol.Api;

/// <summary>The "player/character/get" answer: every owned character under "character".</summary>
public class PlayerCharacterGetResponse : ResponseBase
{
    public List<HomeGetResponse.Character>? character;
}

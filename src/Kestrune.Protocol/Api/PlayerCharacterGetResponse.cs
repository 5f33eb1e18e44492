namespace Kestrune.Protocol.Api;

/// <summary>The "player/character/get" answer: every owned character under "character".</summary>
#pragma warning disable CA1051 // wire keys are public fields
public class PlayerCharacterGetResponse : ResponseBase
{
    public List<HomeGetResponse.Character>? character;
}
#pragma warning restore CA1051

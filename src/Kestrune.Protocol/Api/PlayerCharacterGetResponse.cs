namespace Kestrune.Protocol.Api;

/// <summary>The "player/character/get" answer: every owned character under "character".</summary>
#pragma warning disable IDE1006, CA1051 // wire keys are public fields
public class PlayerCharacterGetResponse : ResponseBase
{
    public List<HomeGetResponse.Character>? character;
}
#pragma warning restore IDE1006, CA1051

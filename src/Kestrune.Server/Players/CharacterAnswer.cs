using Kestrune.Net.Api;

namespace Kestrune.Server.Players;

/// <summary>The "player/character/get" answer: every owned character under "character".</summary>
#pragma warning disable IDE1006, CA1051 // wire keys are public fields
public sealed class CharacterAnswer : ResponseBase
{
    public List<HomeAnswer.Character>? character;
}
#pragma warning restore IDE1006, CA1051

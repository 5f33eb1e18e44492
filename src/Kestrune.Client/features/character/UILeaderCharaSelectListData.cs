using Kestrune.GameData;

namespace Kestrune.Features.Character;

/// <summary>One row of the leader grid: an owned character, and whether it is of the present leader's kind.</summary>
public sealed class UILeaderCharaSelectListData
{
    public UILeaderCharaSelectListData(ICharacter? character) => this.character = character;

    public ICharacter? character { get; }

    public bool enabled { get; set; }

    public bool isLeader { get; set; }
}

using Kestrune.GameData;

namespace Kestrune.Features.Growth;

/// <summary>One icon of the upgrade list: the character and whether any deck holds it.</summary>
public sealed class UICharaUpgradeListData(ICharacter chara, bool organized)
{
    public ICharacter chara { get; } = chara;

    public bool organized { get; } = organized;
}

using Kestrune.GameData;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One owned character in the team-making grid.</summary>
public sealed class UIExpeditionTeamListData
{
    public UIExpeditionTeamListData(ICharacter chara)
    {
        this.chara = chara;
    }

    public ICharacter chara { get; }
}

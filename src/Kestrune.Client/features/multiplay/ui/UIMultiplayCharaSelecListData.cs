using Kestrune.GameData;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>One owned character of the co-op character list.</summary>
public sealed class UIMultiplayCharaSelecListData(ICharacter chara)
{
    public ICharacter chara { get; } = chara;
}

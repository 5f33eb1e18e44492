using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Character;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class CharacterDeckScene : BaseScene<CharacterDeckScene.State>
{
    private CharacterDeckScene()
        : base(SceneType.CharacterDeck)
    {
    }

    public enum State
    {
        Initializing = 0,
        CharacterDeck = 1,
        CharacterList = 2,
        WeaponList = 3,
        CharacterUpgradeList = 4,
        CharacterUpgrade = 5,
        WeaponUpgradeList = 9,
        WeaponEvolveList = 11,
        WeaponAwakeList = 14,
        WeaponSellList = 16,
    }

    public static CharacterDeckScene Create() => new();

    public State initialState { get; private set; }

    public void Setup(State state) => initialState = state;
}

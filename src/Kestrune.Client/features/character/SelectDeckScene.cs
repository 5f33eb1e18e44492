using Kestrune.Battle;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Character;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class SelectDeckScene : BaseScene<SelectDeckScene.State>
{
    private SelectDeckScene()
        : base(SceneType.SelectDeck)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static SelectDeckScene Create() => new();

    public BattleInfo? battleInfo { get; private set; }

    public void Setup(BattleInfo? info) => battleInfo = info;
}

using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Battle;

/// <summary>
/// The battle scene. While it exists the server clock is not resynchronised on resume, and the timed actions
/// wait; the battle itself comes with the battle work.
/// </summary>
public sealed class BattleScene : BaseScene<BattleScene.State>
{
    private BattleScene(BattleInfo? info)
        : base(SceneType.Battle)
    {
        battleInfo = info;
        if (KestruneMain.Instance is { } main)
        {
            main.IsTimeSync = false;
        }
    }

    public enum State
    {
        Initializing = 0,
    }

    /// <summary>The running battle's figures; one per engine.</summary>
    public static BattleStatistics statistics => Support.EngineServices.State<BattleStatistics>();

    public BattleInfo? battleInfo { get; }

    public IReadOnlyList<LoadingCharacter>? myTeamCharacters { get; private set; }

    public IReadOnlyList<LoadingCharacter>? opponentTeamCharacters { get; private set; }

    public static BattleScene Create(BattleInfo? info) => new(info);

    public void SetupLoadingCharacters(IReadOnlyList<LoadingCharacter>? myTeamCharacters, IReadOnlyList<LoadingCharacter>? opponentTeamCharacters)
    {
        this.myTeamCharacters = myTeamCharacters;
        this.opponentTeamCharacters = opponentTeamCharacters;
    }

    public override IEnumerator OnBeforeEnter()
    {
        GameSceneManager.Instance?.StopActionScheduler();
        // The screens' pooled characters would only hold memory the battle needs.
        Kestrune.Field.Models.UICharacterCache.Instance?.DestroyAll();
        yield return base.OnBeforeEnter();
    }

    public override IEnumerator OnAfterExit()
    {
        GameSceneManager.Instance?.StartActionScheduler();
        yield break;
    }

    public override void Destroy()
    {
        if (KestruneMain.Instance is { } main)
        {
            main.IsTimeSync = true;
        }

        base.Destroy();
    }
}

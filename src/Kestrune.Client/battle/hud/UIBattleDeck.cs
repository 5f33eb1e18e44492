/*
 * Keeps the HUD's deck frames in step with the member under control. Init fills the image pool for
 * the battle mode, sets up the sub frames and the HP panel with it and puts the starting member in
 * the main frame. A switch takes a round trip: SwitchCharacter just queues the request with the
 * battle engine, and the frames change when ObserveCurrentDeckIndex is told of a new index.
 * Pictures come from the pool by deck index, so the pool has to be loaded before a frame is set.
 */
using Kestrune.Protocol.Api;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The deck as the HUD shows it: the controlled member in the left HUD's main frame and the reserves in the sub
/// frames, swapped when the simulation reports another controlled member; taps on sub frames ask it to switch.
/// </summary>
public sealed class UIBattleDeck
{
    public int currentDeckIndex;
    public BattleController? battleController;
    public UIBattleImagePool? battleImagePool;

    private IReadOnlyList<BattleStartAnswer.BattleCharacter?> characters = [];

    public void Init(BattleController battleController, UIBattleImagePool? battleImagePool, BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(battleController);
        ArgumentNullException.ThrowIfNull(info);
        currentDeckIndex = 0;
        this.battleController = battleController;
        this.battleImagePool = battleImagePool;
        // An empty list stands in for absent server data, so the later steps need no null check.
        characters = info.serverData?.player?.characters ?? [];
        if (info.IsMultiPlayerMode())
        {
            battleImagePool?.LoadMultiPlayerCharacterSprites(characters);
            if (info.IsDominationBattle())
            {
                battleImagePool?.LoadOpponentCharacterSprites(info.domination?.characters);
            }
        }
        else
        {
            battleImagePool?.LoadCharacterSprites(characters);
        }

        battleController.battleCharacter?.Initialize(battleController, battleImagePool, characters);
        // The defense target or companion pictures are loaded just for an active HP panel, and
        // ahead of its Initialize, which receives the pool.
        if (battleController.hpMultiWidget is { } multi && multi.SceneObject.ActiveInHierarchy)
        {
            if (info.IsDefenseBattle())
            {
                battleImagePool?.LoadDefenseTargetSprites(info.defenseTargets);
            }
            else if (info.IsAccompanyBattleMode())
            {
                battleImagePool?.LoadCompanionSprites(info.companions);
            }

            multi.Initialize(info, battleImagePool);
        }

        if ((info.IsPartyBattleMode() || info.IsMultiPlayerMode()) && battleController.battleCharacter is { } subs)
        {
            subs.SceneObject.SetActive(false);
        }

        SetMainPlayer(characters.Count > 0 ? info.GetInitialCharacterDeckIndex() : 0);
    }

    public int GetCurrentDeckIndex() => currentDeckIndex;

    public void SetMainPlayer(int deckIndex) =>
        battleController?.battleHudsLeft?.SetCharacterImage(deckIndex, Helper(deckIndex), battleImagePool?.GetDeckIconSet(deckIndex));

    public void SetSubPlayer(int subFrameIndex, int deckIndex) =>
        battleController?.battleCharacter?.SetSubCharacter(subFrameIndex, deckIndex, battleImagePool?.GetDeckIconSet(deckIndex));

    public void ChangePlayer(int subFrameIndex, int currentPlayerDeckIndex, int nextPlayerDeckIndex)
    {
        SetMainPlayer(nextPlayerDeckIndex);
        SetSubPlayer(subFrameIndex, currentPlayerDeckIndex);
    }

    public void SwitchCharacter(int nextDeckIndex) => battleController?.battleEngine?.QueuingSwitchCharacter(nextDeckIndex);

    /// <summary>The sub frame that showed the newly controlled member takes the one it replaces.</summary>
    public void ObserveCurrentDeckIndex(int characterDeckIndex)
    {
        if (characterDeckIndex < 0 || characterDeckIndex == currentDeckIndex || battleController?.battleCharacter is not { } subs)
        {
            return;
        }

        var sub = subs.GetSubFrameIndxByDeckIndex(characterDeckIndex);
        // No sub frame shows this member, so there is nothing to swap; currentDeckIndex stays as
        // it was and a later call tries again.
        if (sub == -1)
        {
            return;
        }

        // With member 0 in front and member 2 in sub frame 1, observing 2 puts 2 in the main frame
        // and 0 in sub frame 1.
        var old = currentDeckIndex;
        SetMainPlayer(characterDeckIndex);
        SetSubPlayer(sub, old);
        currentDeckIndex = characterDeckIndex;
    }

    /// <summary>
    /// An index out of range or an empty place in the deck counts as no helper.
    /// </summary>
    private bool Helper(int deckIndex) => deckIndex >= 0 && deckIndex < characters.Count && characters[deckIndex]?.helper == true;
}

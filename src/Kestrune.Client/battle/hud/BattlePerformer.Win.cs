/*
 * Ends a won battle: Win chooses a branch by the kind of battle, and the branch either runs the
 * caller's step directly, shows only a dialogue, or plays a film. Most films go through
 * StartWinFilm, which loads the copy, wires the end dialogue and the closing step and applies the
 * parameters; the branch then fills the film's numbered player and enemy slots and finishes with
 * EndOfCasting. IsPlayingPerformance goes up before the film is initialised and comes down only
 * after the closing step has run the callback. A film that cannot be loaded runs the callback at
 * once, so the battle can still go on.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Battle.Hud;

/// <summary>The victory film of the battle's kind, its optional end dialogue, then the one call of the caller's step.</summary>
public sealed partial class BattlePerformer
{
    public const string WinNormal = "win_normal";
    public const string WinDefence = "win_defence_normal";
    public const string WinMulti = "win_multi_normal";
    public const string WinDomination = "win_domination_normal";
    public const string OpeningWin = "opening_win";
    /// <summary>
    /// Fillers take enemy slots 1 to 14, beside the last enemy or loser in slot 0, so a full cast
    /// is 15 enemies; the defence film reaches 23 with its 22 fillers.
    /// </summary>
    public const int FillerEnemies = 14;
    public const int DefenseFillerEnemies = 22;
    public const int KPI_LOG_ID_BATTLE2_END_DEMO = 410;
    public const string NoWinCallbackMessage = "win callback is null";
    public const string NoCapturePointMessage = "failed create capturepoint";

    /// <summary>The 2D soldiers of the battle, the filler enemies' models; by default the battle asset manager's list.</summary>
    public Func<IReadOnlyCollection<int>?> soldierList { get; set; } = static () => BattleAssetManager.Instance?.GetSoldierList();

    /// <summary>The draw of the filler enemies; a test may fix it.</summary>
    public Random random { get; set; } = Random.Shared;

    /// <summary>
    /// The order of the tests decides the film. Guild and huge-human battles are taken out first,
    /// and a huge boss outranks the multiplayer test, so a multiplayer boss battle gets the boss
    /// film. A null callback is only logged: the film still plays, and the later calls tolerate
    /// null.
    /// </summary>
    public void Win(Action? callBack)
    {
        if (callBack is null)
        {
            Debug.LogError(NoWinCallbackMessage);
        }

        if (battleInfo.IsGuildBattle())
        {
            callBack?.Invoke();
        }
        else if (battleInfo.IsHugeHumanBattle())
        {
            WinToHugeHumanBattle(callBack);
        }
        else if (battleInfo.ExistsHugeBoss())
        {
            if (IsTutorialEpisode())
            {
                OpeningWinToHugeBoss(callBack);
            }
            else
            {
                WinToHugeBoss(callBack);
            }
        }
        else if (BattleStory.Current.IsTutorialStage(battleInfo.masterStoryEpisode?.id ?? 0))
        {
            callBack?.Invoke();
        }
        else if (battleInfo.IsPartyBattleMode())
        {
            // A party-mode battle with a single party falls back to the normal film.
            if (PartyCount() > 1)
            {
                WinToPartyBattle(callBack);
            }
            else
            {
                WinToNormalBattle(callBack);
            }
        }
        else if (battleInfo.IsMultiPlayerMode())
        {
            if (battleInfo.IsDominationBattle())
            {
                WinToDominationBattle(callBack);
            }
            else
            {
                WinToPartyBattle(callBack);
            }
        }
        else if (battleInfo.IsDefenseBattle())
        {
            WinToDefenseBattle(callBack);
        }
        else
        {
            WinToNormalBattle(callBack);
        }
    }

    /// <summary>The film of a win; none (and the caller's step already run) when it is missing.</summary>
    private BattlePerformance? StartWinFilm(string name, Action? callBack, int? dominationResult = null)
    {
        // On a missing film the callback has already run when null is returned, so callers must
        // simply return; invoking it again would run the caller's step twice.
        if (LoadPerformance(name) is not { } performance)
        {
            callBack?.Invoke();
            return null;
        }

        PreProcessOfBattlePerformance(false);
        Action? end = null;
        // The storyboard view is added and hidden now, and the end step shows the dialogue. That
        // dialogue's own end removes the view and destroys the film; if it cannot be shown,
        // ShowDialogueOf runs the same clean-up immediately.
        if (HasDialogueOfWin())
        {
            BattleStory.Current.AddStoryboardView()?.Hide();
            end = () => ShowDialogueOfWin(() =>
            {
                BattleStory.Current.RemoveStoryboardView();
                DestroyFilm(performance);
            });
        }

        // Raised before Init, so that a closing step run from inside Init would still leave the
        // flag down.
        IsPlayingPerformance = true;
        void Closing()
        {
            // The flag drops after the callback, so code run by the callback still sees
            // IsPlayingPerformance as true.
            CancelCameraMove();
            callBack?.Invoke();
            IsPlayingPerformance = false;
        }

        // Any non-null result takes this path, including 0; only the domination branch passes one.
        if (dominationResult is { } result)
        {
            performance.InitForDomination(false, end, Closing, result, false);
        }
        else
        {
            performance.Init(false, end, Closing, false);
        }

        SetPerformanceParameter(performance, name);
        return performance;
    }

    private void EndOfCasting()
    {
        CancelCameraMove();
        HideHud();
    }

    public void WinToNormalBattle(Action? callBack)
    {
        if (StartWinFilm(WinNormal, callBack) is not { } performance)
        {
            return;
        }

        // Slot 0 goes to the playing character; the defence film adds its defence target in slot
        // 1.
        CastPlayingCharacter(performance, 0);
        CastLastEnemy(performance);
        CastFillers(performance, FillerEnemies);
        EndOfCasting();
    }

    public void WinToDefenseBattle(Action? callBack)
    {
        if (StartWinFilm(WinDefence, callBack) is not { } performance)
        {
            return;
        }

        CastPlayingCharacter(performance, 0);
        CastPlayer(performance, KestrunePlugin.SearchType.DefenseTarget, 1, NoPlayerMessage, NoPlayerWeaponMessage);
        CastLastEnemy(performance);
        CastFillers(performance, DefenseFillerEnemies);
        EndOfCasting();
    }

    public void WinToPartyBattle(Action? callBack)
    {
        if (StartWinFilm(WinMulti, callBack) is not { } performance)
        {
            return;
        }

        // Without a plugin instance the deck keeps its default size of 0. Sizes above 4 are cut,
        // so a deck of 6 casts four players.
        var deck = default(DeckRecord);
        KestrunePlugin.instance?.GetDeck(ref deck);
        var size = (int)Math.Min(deck.size, 4u);
        if (battleInfo.IsMultiPlayerMode())
        {
            // The own character leads in slot 0 and the others follow without gaps, because next
            // grows only on a successful cast. With own = 2 and size 4, deck places 2, 0, 1, 3 get
            // slots 0, 1, 2, 3; if the own cast fails, the first other one takes slot 0.
            var own = battleInfo.GetPlayerrCharacterIndexMulti();
            var next = CastPlayer(performance, KestrunePlugin.SearchType.Player1 + own, 0, NoPlayerMessage, NoPlayerWeaponMessage) ? 1 : 0;
            for (var i = 0; i < size; i++)
            {
                if (i != own && CastPlayer(performance, KestrunePlugin.SearchType.Player1 + i, next, NoPlayerMessage, NoPlayerWeaponMessage))
                {
                    next++;
                }
            }
        }
        else
        {
            // Here the slot equals the deck place, so a member that cannot be cast leaves its slot
            // empty instead of shifting the rest.
            for (var i = 0; i < size; i++)
            {
                CastPlayer(performance, KestrunePlugin.SearchType.Player1 + i, i, NoPlayerMessage, NoPlayerWeaponMessage);
            }
        }

        CastLastEnemy(performance);
        CastFillers(performance, FillerEnemies);
        EndOfCasting();
    }

    public void WinToDominationBattle(Action? callBack)
    {
        var result = battleInfo.dominationResult;
        if (StartWinFilm(WinDomination, callBack, result) is not { } performance)
        {
            return;
        }

        if (!performance.TryCreateCapturePoint(BattlePerformance.PERFORMANCE_CAPTURE_POINT_NAME, 0))
        {
            // The film plays without its cast; its closing step still ends the sequence.
            Debug.LogError(NoCapturePointMessage);
            return;
        }

        var own = battleInfo.serverData?.player?.characters ?? [];
        var opponents = battleInfo.domination?.characters ?? [];
        // Only a result of 1 counts as a win of the own side; with other values the opponents are
        // cast as winners and the own side supplies the loser.
        var won = result == 1;
        var winners = won ? own : opponents;
        var losers = won ? opponents : own;
        var ownIndex = battleInfo.GetPlayerrCharacterIndexMulti();
        // The lead winner gets slot 0: the own character after a win, the opponents' first
        // otherwise. With ownIndex 2 of four winners the order is 2, 0, 1, 3. An index outside the
        // list skips this step, and the loop below casts everyone in list order.
        var lead = won ? ownIndex : 0;
        var index = 0;
        if (lead >= 0 && lead < winners.Count)
        {
            CastRecord(performance, winners[lead], asPlayer: true, index++);
        }

        for (var i = 0; i < winners.Count; i++)
        {
            if (i != lead)
            {
                CastRecord(performance, winners[i], asPlayer: true, index++);
            }
        }

        // After a win the loser is a random opponent; otherwise it is the own character. An empty
        // list or an index out of range gives no loser, and enemy slot 0 is then not filled here.
        var loser = won ? (losers.Count > 0 ? losers[random.Next(losers.Count)] : null) : (ownIndex >= 0 && ownIndex < losers.Count ? losers[ownIndex] : null);
        if (loser is not null)
        {
            CastRecord(performance, loser, asPlayer: false, 0);
        }

        CastFillers(performance, FillerEnemies);
        EndOfCasting();
    }

    public void WinToHugeBoss(Action? callBack)
    {
        if (!KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.HugeBoss, out var hugeBossId))
        {
            Debug.LogError(NoHugeBossMessage);
            callBack?.Invoke();
            return;
        }

        // The film's name depends on the object type of the boss, so the boss id must be known
        // before anything is loaded.
        var name = BattlePerformance.GetBaseNameOfWinToHugeBoss(MasterAsset.GetObjectTypeById(hugeBossId));
        if (StartWinFilm(name, callBack) is not { } performance)
        {
            return;
        }

        CastHugeBossPlayers(performance, winFilm: true);
        CastSuperBoss(performance, hugeBossId);
        EndOfCasting();
    }

    /// <summary>The second tutorial battle's ending: its film and the skit's end dialogue.</summary>
    public void OpeningWinToHugeBoss(Action? callBack)
    {
        // Logged before the boss and film checks, so the progress is recorded even when the film
        // cannot play.
        BattleStory.Current.SaveTutorialProgressLog(KPI_LOG_ID_BATTLE2_END_DEMO, true);
        if (!KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.HugeBoss, out var hugeBossId))
        {
            Debug.LogError(NoHugeBossMessage);
            callBack?.Invoke();
            return;
        }

        if (BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(OpeningWin), OpeningWin) is not { } film)
        {
            Debug.LogError(NoPrefabMessage + OpeningWin);
            callBack?.Invoke();
            return;
        }

        var performance = film.AddComponent<BattlePerformance>();
        var board = BattleStory.Current.AddStoryboardView();
        PreProcessOfBattlePerformance(false);
        // The end dialogue belongs to the storyboard here, which is why Init below gets no end
        // step. The board's finishing step destroys the film and removes the view, while the
        // film's closing step runs the caller's callback.
        board?.Setup(storyCollection, InBattleEnd, false, () =>
        {
            DestroyFilm(performance);
            BattleStory.Current.RemoveStoryboardView();
        });
        board?.Hide();
        IsPlayingPerformance = true;
        performance.Init(false, null, () =>
        {
            CancelCameraMove();
            callBack?.Invoke();
            IsPlayingPerformance = false;
        }, false);
        // A skip press goes to the board's StoryEnd, and BindSkip lets it through once at most.
        BindSkip(() => board?.StoryEnd?.Invoke());
        SetPerformanceParameter(performance, OpeningWin);
        // The same boss model is requested for slots 0 to 9.
        for (var i = 0; i < 10; i++)
        {
            performance.TryCreateSuperBoss(BaseModel.GetAssetName(hugeBossId), i);
        }

        CancelCameraMove();
        skipController?.Show();
        HideHud();
    }

    /// <summary>
    /// No film is loaded and IsPlayingPerformance is left alone; the callback waits for the end
    /// dialogue, or runs at once when there is none.
    /// </summary>
    public void WinToHugeHumanBattle(Action? callBack)
    {
        if (!HasDialogueOfWin())
        {
            callBack?.Invoke();
            return;
        }

        BattleStory.Current.AddStoryboardView();
        ShowDialogueOfWin(() =>
        {
            BattleStory.Current.RemoveStoryboardView();
            callBack?.Invoke();
        });
    }

    // ---- Filler enemies.
    private void CastLastEnemy(BattlePerformance performance)
    {
        // Enemy slot 0 is requested even without a known last enemy, using the generic soldier
        // model and no weapon.
        if (!KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.LastEnemy, out var assetId) || assetId <= 0)
        {
            performance.TryCreateEnemy(BattlePerformance.PERFORMANCE_SOLDIER_MODEL_NAME, string.Empty, 0);
            return;
        }

        var model = BaseModel.GetAssetName(assetId);
        var weapon = string.Empty;
        var type = MasterAsset.GetObjectTypeById(assetId);
        // Characters and humanoids keep their asset name and bring a weapon; soldiers go by
        // reference name. Other kinds keep their own model only when they are strong enemies, and
        // are otherwise replaced by the battle's first soldier, or the generic one if the list is
        // null or empty.
        if (type is Asset.Type.CHARACTER or Asset.Type.HUMANOID)
        {
            weapon = WeaponName(KestrunePlugin.SearchType.LastEnemy, NoBossWeaponMessage);
        }
        else if (type == Asset.Type.SOLDIER)
        {
            model = BaseModel.GetReferenceName(assetId);
        }
        else if (!MasterAsset.IsStrongEnemy(assetId))
        {
            model = soldierList() is { Count: > 0 } soldiers ? BaseModel.GetReferenceName(soldiers.First()) : BattlePerformance.PERFORMANCE_SOLDIER_MODEL_NAME;
        }

        performance.TryCreateEnemy(model, weapon, 0);
    }

    /// <summary>
    /// Counting starts at 1 to leave slot 0 alone. Each model is drawn independently, so the same
    /// soldier may appear several times.
    /// </summary>
    private void CastFillers(BattlePerformance performance, int count)
    {
        var soldiers = soldierList()?.ToArray() ?? [];
        for (var i = 1; i <= count; i++)
        {
            var model = soldiers.Length == 0 ? BattlePerformance.PERFORMANCE_SOLDIER_MODEL_NAME : BaseModel.GetReferenceName(soldiers[random.Next(soldiers.Length)]);
            performance.TryCreateEnemy(model, string.Empty, i);
        }
    }

    /// <summary>
    /// A missing weapon or an id of 0 gives an empty weapon name. Only players are also given the
    /// model's reference name.
    /// </summary>
    private static void CastRecord(BattlePerformance performance, BattleStartAnswer.BattleCharacter record, bool asPlayer, int index)
    {
        var assetId = MasterObject.GetAssetId(record.masterObjectId);
        var model = BaseModel.GetAssetName(assetId);
        var weaponId = record.weapon?.masterWeaponId ?? 0;
        var weapon = weaponId > 0 ? WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty : string.Empty;
        if (asPlayer)
        {
            performance.TryCreatePlayer(model, weapon, index, BaseModel.GetReferenceName(assetId));
        }
        else
        {
            performance.TryCreateEnemy(model, weapon, index);
        }
    }
}

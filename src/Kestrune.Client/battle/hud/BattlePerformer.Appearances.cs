/*
 * Stages the arrival films of a normal boss, a huge boss and the tutorial's huge boss. Each entry
 * method changes the music, loads its film, binds the skip action, starts the film with Init,
 * casts actors from ids the simulation reports, then pauses the battle and hides the HUD. A local
 * Closing undoes that state, and where dialogue follows the film a local Finish wraps it behind a
 * destroyed flag so the teardown runs once. IsPlayingPerformance is set just before Init and
 * cleared at the end of Closing. The casting helpers at the bottom log a missing actor and let the
 * film go on without it.
 */
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Battle.Hud;

/// <summary>The films of a boss's arrival: the battle waits, the HUD goes, and everything comes back at the film's end or skip.</summary>
public sealed partial class BattlePerformer
{
    public const string AppearNormal = "appear_normal";
    public const string OpeningBird = "opening_bird";
    /// <summary>
    /// Passed to the plugin when either huge boss film starts. The Closing functions here do not
    /// set it back, so the radius outlasts the film.
    /// </summary>
    public const float HugeBossVisibleRadius = 24f;
    public const string NoHugeBossMessage = "Can not get asset id of huge boss for plugin.";
    public const string NoPlayerMessage = "Can not get asset id of player for plugin.";
    public const string NoPlayerWeaponMessage = "Can not get asset id of player weapon for plugin.";
    public const string NoBossMessage = "Can not get asset id of boss for plugin.";
    public const string NoBossWeaponMessage = "Can not get asset id of boss weapon for plugin.";
    public const string NoGateMessage = "Can not get asset id of gate for plugin.";

    /// <summary>
    /// Plays the film of a boss that is not huge. With no film to load it returns before anything
    /// is paused or hidden, so the battle simply carries on with the new music.
    /// </summary>
    public void NormalBossAppears()
    {
        ChangeBossBGM();
        if (LoadPerformance(AppearNormal) is not { } performance)
        {
            return;
        }

        // Mirrors the hiding and pausing at the end of the method. Anything added there needs its
        // counterpart here, or it stays in force after the film.
        void Closing()
        {
            ShowHud();
            skipController?.Hide();
            ShowOverlays();
            CancelCameraMove();
            OverallEffect.Instance?.ResumeBattle();
            IsPlayingPerformance = false;
        }

        CancelEventDialogues();
        if (!HasDialogueOfPerformance())
        {
            // Without dialogue a skip only destroys the film; bringing back the HUD and the battle
            // is left to the Closing handed to Init.
            BindSkip(() => DestroyFilm(performance));
            PreProcessOfBattlePerformance(true);
            IsPlayingPerformance = true;
            performance.Init(true, null, Closing, false);
        }
        else
        {
            // Finish can be reached both from the skip button and from the end of the dialogue.
            // The flag lets the first call do the teardown and turns later ones into no-ops, so
            // the storyboard view is not removed twice.
            var destroyed = false;
            var board = BattleStory.Current.AddStoryboardView();
            void Finish()
            {
                if (destroyed)
                {
                    return;
                }

                destroyed = true;
                Closing();
                BattleStory.Current.RemoveStoryboardView();
                DestroyFilm(performance);
            }

            BindSkip(() =>
            {
                // Pending dialogue is cancelled before the teardown, so no line is left talking
                // over the resumed battle.
                CancelEventDialogues();
                Finish();
            });
            board?.Hide();
            PreProcessOfBattlePerformance(true);
            IsPlayingPerformance = true;
            // The second argument starts the dialogue and hands it Finish as its continuation, so
            // the film is destroyed only after the dialogue or a skip.
            performance.Init(true, () => ShowDialogueOfPerformance(Finish), Closing, true);
        }

        SetPerformanceParameter(performance, AppearNormal);
        CastPlayingCharacter(performance, 0);
        if (KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.Boss, out var bossId))
        {
            var weapon = string.Empty;
            // Only a boss whose asset is a character has a weapon looked up; other bosses are cast
            // with an empty weapon name, without an error in the log.
            if (MasterAsset.IsCharacter(bossId))
            {
                weapon = WeaponName(KestrunePlugin.SearchType.Boss, NoBossWeaponMessage);
            }

            performance.TryCreateEnemy(BaseModel.GetAssetName(bossId), weapon, 0);
        }
        else
        {
            Debug.LogError(NoBossMessage);
        }

        if (KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.BossGate, out var gateId))
        {
            performance.TryCreateGate(BaseModel.GetAssetName(gateId), 0);
        }
        else
        {
            Debug.LogError(NoGateMessage);
        }

        // The pause and the hiding come after casting, and only on the path where a film exists
        // whose Closing can undo them.
        CancelCameraMove();
        OverallEffect.Instance?.PauseBattle();
        if (showSkipButton)
        {
            skipController?.Show();
        }

        HideHud();
        HideOverlays();
    }

    /// <summary>
    /// Finds the huge boss and picks the film by its asset type. When the id is missing,
    /// endCallback still runs and the camera still gets its huge boss zoom, so a caller waiting on
    /// the callback is not left hanging.
    /// </summary>
    public void HugeBossAppears(Action? endCallback)
    {
        ChangeBossBGM();
        if (!KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.HugeBoss, out var hugeBossId))
        {
            Debug.LogError(NoHugeBossMessage);
            endCallback?.Invoke();
            MapCamera.Instance?.SetZoomForHugeBossBattle1();
            return;
        }

        var assetType = MasterAsset.GetObjectTypeById(hugeBossId);
        HugeBossAppears(BattlePerformance.GetBaseNameOfAppearHugeBoss(assetType), hugeBossId, assetType, endCallback);
    }

    /// <summary>
    /// Plays the chosen film. A film that fails to load ends the same way as a missing id:
    /// callback, then zoom.
    /// </summary>
    private void HugeBossAppears(string fileName, int hugeBossId, Asset.Type assetType, Action? endCallback)
    {
        if (LoadPerformance(fileName) is not { } performance)
        {
            endCallback?.Invoke();
            MapCamera.Instance?.SetZoomForHugeBossBattle1();
            return;
        }

        void Closing()
        {
            skipController?.Hide();
            ShowHud();
            ShowOverlays();
            if (MapCamera.Instance is { } camera)
            {
                camera.CancelMove();
                // The gorilla boss fights under the second zoom setting, the other types under the
                // first. The move is cancelled beforehand so the film's camera work does not
                // compete with the new zoom.
                if (assetType == Asset.Type.HUGE_BOSS_GORILLA)
                {
                    camera.SetZoomForHugeBossBattle2();
                }
                else
                {
                    camera.SetZoomForHugeBossBattle1();
                }
            }

            OverallEffect.Instance?.ResumeBattle();
            // The callback runs while IsPlayingPerformance is still true, so code inside it that
            // checks the flag sees the film as playing.
            endCallback?.Invoke();
            IsPlayingPerformance = false;
        }

        // Read once, because the same answer picks the skip action, the end action and the last
        // argument of Init, which have to agree.
        var hasDialogue = HasDialogueOfPerformance();
        Action? end = null;
        if (hasDialogue)
        {
            var board = BattleStory.Current.AddStoryboardView();
            var destroyed = false;
            void Finish()
            {
                // Same guard as in the normal boss film: a skip followed by the dialogue's end
                // must not run endCallback again through Closing.
                if (destroyed)
                {
                    return;
                }

                destroyed = true;
                Closing();
                DestroyFilm(performance);
                BattleStory.Current.RemoveStoryboardView();
            }

            end = () => ShowDialogueOfPerformance(Finish);
            BindSkip(() =>
            {
                CancelEventDialogues();
                Finish();
            });
            board?.Hide();
        }
        else
        {
            BindSkip(() => DestroyFilm(performance));
        }

        PreProcessOfBattlePerformance(false);
        IsPlayingPerformance = true;
        performance.Init(true, end, Closing, hasDialogue);
        SetPerformanceParameter(performance, fileName);
        CastHugeBossPlayers(performance);
        CastSuperBoss(performance, hugeBossId);
        CancelCameraMove();
        OverallEffect.Instance?.PauseBattle();
        KestrunePlugin.instance?.SetVisibleRadius(HugeBossVisibleRadius);
        if (showSkipButton)
        {
            skipController?.Show();
        }

        HideHud();
        HideOverlays();
    }

    /// <summary>The tutorial's huge boss, whose film carries the stage's whole start skit.</summary>
    public void HugeBossAppearsForEp2()
    {
        // Unlike the other huge boss film, this one takes no callback, instantiates its prefab
        // directly and attaches the BattlePerformance itself. Each early exit still sets the huge
        // boss zoom.
        ChangeBossBGM();
        if (!KestrunePlugin.TryGetAssetId(KestrunePlugin.SearchType.HugeBoss, out var hugeBossId))
        {
            Debug.LogError(NoHugeBossMessage);
            MapCamera.Instance?.SetZoomForHugeBossBattle1();
            return;
        }

        if (BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(OpeningBird), OpeningBird) is not { } film)
        {
            Debug.LogError(NoPrefabMessage + OpeningBird);
            MapCamera.Instance?.SetZoomForHugeBossBattle1();
            return;
        }

        var destroyed = false;
        var board = BattleStory.Current.AddStoryboardView();
        var performance = film.AddComponent<BattlePerformance>();
        // Ends the film step. Setting destroyed here means a later Finish skips the teardown and
        // only clears IsShowingBattleStartDialogue.
        void EndStep()
        {
            DestroyFilm(performance);
            destroyed = true;
            IsShowingBattleStartDialogue = false;
        }

        void Closing()
        {
            skipController?.Hide();
            ShowHud();
            ShowOverlays();
            if (MapCamera.Instance is { } camera)
            {
                camera.CancelMove();
                camera.SetZoomForHugeBossBattle1();
            }

            OverallEffect.Instance?.ResumeBattle();
            IsShowingBattleStartDialogue = false;
            // Closing goes through EndStep, so the film is destroyed and marked as such whichever
            // way Closing was reached.
            EndStep();
            board?.Hide();
            IsPlayingPerformance = false;
        }

        void Finish(bool markDestroyed)
        {
            if (!destroyed)
            {
                Closing();
                BattleStory.Current.RemoveStoryboardView();
                DestroyFilm(performance);
                if (markDestroyed)
                {
                    destroyed = true;
                }
            }

            // Cleared outside the guard, so the start dialogue counts as over even when the film
            // was already torn down.
            IsShowingBattleStartDialogue = false;
        }

        // The storyboard gets the stage's story collection and reports its end through Finish, the
        // same function the skip button uses.
        board?.Setup(storyCollection, InBattlePerformance, false, () => Finish(true));
        BindSkip(() => Finish(false));
        board?.Hide();
        PreProcessOfBattlePerformance(false);
        IsPlayingPerformance = true;
        performance.Init(true, EndStep, Closing, true);
        SetPerformanceParameter(performance, OpeningBird);
        // This film is cast without a rider, even if the boss has one, and without player
        // characters.
        CastSuperBoss(performance, hugeBossId, withRider: false);
        CancelCameraMove();
        OverallEffect.Instance?.PauseBattle();
        KestrunePlugin.instance?.SetVisibleRadius(HugeBossVisibleRadius);
        // Shown without consulting showSkipButton, which the other two films respect.
        skipController?.Show();
        HideHud();
        HideOverlays();
    }

    // ---- Casting from the simulation.
    private static string WeaponName(KestrunePlugin.SearchType type, string missingMessage)
    {
        // A failed lookup is logged, while a weapon id of 0 or below quietly means no weapon. Both
        // give an empty name, so callers can cast the actor without a null check.
        if (!KestrunePlugin.TryGetWeaponId(type, out var weaponId))
        {
            Debug.LogError(missingMessage);
            return string.Empty;
        }

        return weaponId > 0 ? WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty : string.Empty;
    }

    /// <summary>A player from the simulation's search type; false (logged) when it reports no asset.</summary>
    private static bool CastPlayer(BattlePerformance performance, KestrunePlugin.SearchType type, int index, string missingPlayer, string missingWeapon)
    {
        if (!KestrunePlugin.TryGetAssetId(type, out var assetId))
        {
            Debug.LogError(missingPlayer);
            return false;
        }

        // The weapon is looked up only once the player is known to exist, so a missing player logs
        // one error, not two.
        var weapon = WeaponName(type, missingWeapon);
        return performance.TryCreatePlayer(BaseModel.GetAssetName(assetId), weapon, index, BaseModel.GetReferenceName(assetId));
    }

    private static bool CastPlayingCharacter(BattlePerformance performance, int index) =>
        CastPlayer(performance, KestrunePlugin.SearchType.PlayingPlayerCharacter, index, NoPlayerMessage, NoPlayerWeaponMessage);

    private static string NumberedPlayerMessage(int i) => "Can not get asset id of player" + i.ToString(CultureInfo.InvariantCulture) + "for plugin.";

    private static string NumberedWeaponMessage(int i) => "Can not get asset id of player" + i.ToString(CultureInfo.InvariantCulture) + " weapon for plugin.";

    /// <summary>
    /// Fills the film's player slots according to the battle mode. The winFilm flag changes only
    /// the wording of the logged errors, not who is cast.
    /// </summary>
    private void CastHugeBossPlayers(BattlePerformance performance, bool winFilm = false)
    {
        if (!battleInfo.IsMultiPlayerMode())
        {
            if (winFilm)
            {
                CastPlayer(performance, KestrunePlugin.SearchType.PlayingPlayerCharacter, 0, "Can not get asset id of player1 for plugin.", "Can not get asset id of player1 weapon for plugin.");
            }
            else
            {
                CastPlayingCharacter(performance, 0);
            }
        }

        if (battleInfo.IsPartyBattleMode())
        {
            // Slot 0 was filled above by the played character, so companions start at 1. With
            // three characters, Player1 + 1 and Player1 + 2 go to slots 1 and 2.
            for (var i = 1; i < PartyCount(); i++)
            {
                var weaponMessage = winFilm ? NumberedWeaponMessage(i) : "Can not get asset id of player1 weapon for plugin.";
                CastPlayer(performance, KestrunePlugin.SearchType.Player1 + i, i, NumberedPlayerMessage(i), weaponMessage);
            }
        }
        else if (battleInfo.IsMultiPlayerMode())
        {
            // Slots are packed: next moves on only after a successful cast. If members 0 and 2
            // exist but 1 does not, they take slots 0 and 1, leaving no gap in the line-up.
            var next = 0;
            // At most four members are cast, and missing server data counts as zero, which skips
            // the loop.
            var members = Math.Min(4, battleInfo.serverData?.player?.characters?.Count ?? 0);
            for (var j = 0; j < members; j++)
            {
                var weaponMessage = winFilm ? NumberedWeaponMessage(j) : "Can not get asset id of player1 weapon for plugin.";
                if (CastPlayer(performance, KestrunePlugin.SearchType.Player1 + j, next, NumberedPlayerMessage(j), weaponMessage))
                {
                    next++;
                }
            }
        }
    }

    private int PartyCount() => battleInfo.serverData?.player?.characters?.Count ?? 0;

    private static void CastSuperBoss(BattlePerformance performance, int hugeBossId, bool withRider = true)
    {
        performance.TryCreateSuperBoss(BaseModel.GetAssetName(hugeBossId), 0);
        // The rider is added only when wanted and when the model knows one for this boss id;
        // otherwise the boss appears alone.
        if (withRider && HugeBossRiderModel.TryGetRiderAssetName(hugeBossId, out var rider))
        {
            performance.TryCreateSuperBossRider(rider, 0);
        }
    }
}

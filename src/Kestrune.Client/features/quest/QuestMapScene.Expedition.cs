/*
 * Drives the expedition half of the quest map: choosing a part, building and saving a team,
 * picking a battle deck and watching the time limit. Making a team leads to the edit screen, whose
 * save changes to the restart state; that fetches the expedition again and moves on to the main
 * map. A stage tap there remembers an episode id in selectExpeditionEpisodeId, which the deck
 * screen later hands to the battle. The screens share originPart, questMapController and a stack
 * of back actions, so a screen left by a button has to take its own back action off as well.
 */
using System.Globalization;
using Kestrune.Features.Character;
using Kestrune.Features.Story;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

public sealed partial class QuestMapScene
{
    /// <summary>
    /// View names do double duty: they address the view in SetViewVisible and are the keys kept in
    /// SelectionViewsOpened.
    /// </summary>
    public const string ExpeditionTeamListViewName = "expeditionTeamList";
    public const string ExpeditionTeamEditViewName = "expeditionTeamEdit";
    public const string ExpeditionMapViewName = "expeditionMap";
    public const string ExpeditionBattleDeckSelectViewName = "expeditionBattleDeckSelect";
    public const string ExpeditionDeckListViewName = "expeditionDeckList";
    /// <summary>
    /// Text keys looked up through MasterText.Localize when the time-over window is shown.
    /// </summary>
    public const string TimeLeftOverTitleKey = "ui_expedition_time_left_over_title";
    public const string TimeLeftOverKey = "ui_expedition_time_left_over";
    public const string OkLabelKey = "button_label_0001";

    // Whether the expedition map and its overlay were last shown or hidden.
    private bool expeditionMapShown = true;

    /// <summary>
    /// Null while there is no current player, so readers go through a pattern or a null-conditional
    /// access instead of assuming an expedition.
    /// </summary>
    private Expedition? CurrentExpedition => CurrentPlayer?.expedition;

    /// <summary>True when at least one team character still has hit points.</summary>
    public bool IsExpeditionTeamAlive() => CurrentPlayer?.GetExpeditionTeamCharacters().Any(c => c.hp > 0) ?? false;

    /// <summary>Whether the expedition deck holds a character with hit points left to fight with.</summary>
    public static bool CanGoExpeditionBattle(IReadOnlyList<Kestrune.GameData.Character> deck) => deck.Any(c => c.hp > 0);

    /// <summary>
    /// The part the expedition map opens at: the finished battle's part; else the stored choice once the first part
    /// is done and only while it is still playable with chapters; else the first part.
    /// </summary>
    public static Player.Part? InitializeExpeditionPart(IStoryIndex story, IReadOnlyCollection<int> expeditionParts, StoryEpisode.Element? selected)
    {
        ArgumentNullException.ThrowIfNull(story);
        ArgumentNullException.ThrowIfNull(expeditionParts);
        // The battle's part wins only if the expedition still holds it. An episode that is
        // unknown, or whose part is not in expeditionParts, falls through to the stored choice.
        if (selected is not null && story.GetEpisodeDataById(selected.id)?.chapter.part is { } battlePart && expeditionParts.Contains(battlePart.id))
        {
            return battlePart;
        }

        if (story.GetPartDataById(expeditionStoryPartId) is { } first && first.IsDone())
        {
            // With nothing stored the default is the first part's own id, so a player who never
            // switched gets the same part as the last line would give.
            var stored = UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_EXPEDITON_PART_ID, expeditionStoryPartId);
            // The stored id can outlive the expedition it was chosen in, so it is checked against
            // the current parts and against the story data before it is used.
            if (expeditionParts.Contains(stored) && story.GetPartDataById(stored) is { chapters.Count: > 0 } chosen && chosen.IsPlayable())
            {
                return chosen;
            }
        }

        // Null when the expedition lacks even the first part; InitExpeditionMap logs that and
        // opens no map.
        return expeditionParts.Contains(expeditionStoryPartId) ? story.GetPartDataById(expeditionStoryPartId) : null;
    }

    /// <summary>Downed deck members give way to living team members by power; the deck is saved only when it changed.</summary>
    public void SwapDeckCharacters()
    {
        if (CurrentPlayer is not { } player)
        {
            return;
        }

        var expedition = player.expedition;
        // The rule works on plain tuples: the deck needs only id and hit points, while the team
        // also carries total, the power by which replacements are picked.
        var deck = expedition.deckCharacters.Select(c => (c.id, c.hp)).ToList();
        var team = expedition.teamCharacters.Select(c => (c.id, c.hp, c.total)).ToList();
        // ReplaceDowned gives null when the deck can stay as it is, and then no save is sent.
        if (ExpeditionDeckRules.ReplaceDowned(deck, team) is { } next)
        {
            player.SetExpeditionDeckCharacters(next, static _ => { });
        }
    }

    /// <summary>Puts a team character into a deck slot, or empties it with none, and saves the deck.</summary>
    public void SetDeckCharacter(int deckIndex, Kestrune.GameData.Character? teamChara)
    {
        if (CurrentPlayer is not { } player)
        {
            return;
        }

        var deck = player.expedition.deckCharacters.Select(c => c.id).ToList();
        // A null teamChara becomes a null id, which SetSlot takes as an emptied slot. The whole
        // deck is saved each time, not just the changed slot.
        player.SetExpeditionDeckCharacters(ExpeditionDeckRules.SetSlot(deck, deckIndex, teamChara?.id), static _ => { });
    }

    /// <summary>Equips when the owned character allows it; otherwise only warns.</summary>
    public static void EquipWeapon(ICharacter chara, IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(weapon);
        // A character that is not the player's own ends here silently; the warning below is only
        // for a weapon that CanEquip refuses.
        if (chara is not IMyCharacter mine)
        {
            return;
        }

        var check = mine.CanEquip(weapon);
        if (check == ErrorCode.Ok)
        {
            mine.Equip(weapon);
        }
        else
        {
            Debug.LogWarning("can not qeuip weapon:" + check);
        }
    }

    /// <summary>
    /// Empty rather than null without a player, so Contains simply answers false. The cast gives
    /// both sides of the fallback a common type.
    /// </summary>
    private IReadOnlyCollection<int> ExpeditionPartIds => CurrentExpedition?.parts.Keys ?? (IReadOnlyCollection<int>)Array.Empty<int>();

    /// <summary>
    /// A first part missing from the story data counts as not done. This one flag decides both
    /// whether parts can be switched and whether the level selector comes back after a stage
    /// detail.
    /// </summary>
    private bool FirstExpeditionPartDone => Story.GetPartDataById(expeditionStoryPartId)?.IsDone() ?? false;

    /// <summary>
    /// Enters both team views as opened before hiding them, so HideIfOpened will act on them even
    /// if Open has not run for them yet.
    /// </summary>
    private void InitTeamViews()
    {
        SelectionViewsOpened.Add(ExpeditionTeamListViewName);
        SelectionViewsOpened.Add(ExpeditionTeamEditViewName);
        Views?.SetViewVisible(ExpeditionTeamListViewName, false);
        Views?.SetViewVisible(ExpeditionTeamEditViewName, false);
    }

    private void InitExpeditionMap()
    {
        // Set before anything is opened, because the map, the overlay and the later restart all
        // take their part from it.
        originPart = InitializeExpeditionPart(Story, ExpeditionPartIds, selectedEpisode);
        var views = Views;
        if (originPart is not { } part)
        {
            Debug.LogError("expedition part not found:" + expeditionStoryPartId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // A null callback is passed until the first part is done, so there is nothing to switch
        // levels with before then.
        views?.OpenExpeditionMap(part, FirstExpeditionPartDone ? OnLevelChange : null);
        questMapController = OpenOverlay();
        // When the overlay could not be opened, OpenOverlay has already logged it, and the title
        // and chapters are left out.
        if (questMapController is { } overlay)
        {
            overlay.Init(part);
            overlay.OnEntryAnimation();
            views?.ShowTitle(overlay, false);
            // The first argument marks the expedition map; the story map passes false. Expeditions
            // always use Normal, whatever difficulty is stored for the story.
            views?.InitChapterMap(true, overlay, part, selectedEpisode, StoryPart.QuestModeDifficulty.Normal, OnTapExpeditionStage);
        }
    }

    private void OnTapExpeditionStage(Player.Chapter normalChapter, Player.Chapter shownChapter)
    {
        // A chapter without episodes has nothing to fight, so the tap is ignored before anything
        // is selected or hidden.
        if (shownChapter.episodes.FirstOrDefault() is not { } first)
        {
            return;
        }

        // Only the first episode of the shown chapter is offered. The id outlives this method: the
        // deck screen reads it when the battle starts.
        selectExpeditionEpisodeId = first.masterStoryEpisode.id;
        var normalId = normalChapter.masterStoryChapter.id;
        var views = Views;
        views?.SelectChapter(true, normalId, true);
        // Undoes everything the tap did to the map: the selection, the detail and the hidden level
        // selector. The selector returns only if the first part is done, as at the start.
        void Close()
        {
            views?.SelectChapter(true, normalId, false);
            views?.HideExpeditionStageDetail();
            views?.ShowLevelSelector(FirstExpeditionPartDone);
        }

        // Kept in a variable so that the close button can remove the very action that was
        // registered for the back key.
        Action back = Close;
        views?.ShowExpeditionStageDetail(selectExpeditionEpisodeId, () =>
        {
            // The map is captured while it is still visible, because the deck state that follows
            // hides it. This path leaves Close registered, so the detail can still be closed by
            // back after returning from the deck screen.
            CaptureMap(views.MapCamera(true));
            ChangeState(State.ExpeditionDeckSelect);
        }, () =>
        {
            Close();
            RemoveBackAction(back);
        });
        // Hidden while a detail is open, so the part cannot be changed under the selected stage.
        views?.ShowLevelSelector(false);
        RegisterOnBack(back);
    }

    /// <summary>A part the expedition lacks only warns; otherwise the map changes to it under a black fade.</summary>
    public void OnLevelChange(int masterStoryPartId)
    {
        // Both checks are needed: the expedition must hold the part, and the story data must know
        // it.
        if (!ExpeditionPartIds.Contains(masterStoryPartId) || Story.GetPartDataById(masterStoryPartId) is not { } part)
        {
            Debug.LogWarning("expedition part not found:" + masterStoryPartId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        CameraFade.FadeToBlack(0.5f, 0f, () =>
        {
            // Swapped only once the screen is black, so the change of map is not seen.
            originPart = part;
            Views?.ChangeExpeditionPart(part, () =>
            {
                // Runs when the map reports that the part has changed. Only then is the choice
                // stored and the screen faded back in; fading in outside this callback could show
                // a map still being exchanged.
                Views?.RebuildLevelList(masterStoryPartId);
                UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_EXPEDITON_PART_ID, masterStoryPartId);
                CameraFade.FadeFromBlack(0.5f, 0f, null);
            });
        });
    }

    /// <summary>
    /// First step of an expedition: the team list over the hidden map view. From here a player goes
    /// to the team edit or to a character's equipment, and both return to a refreshed list.
    /// </summary>
    private void OnExpeditionMakeTeam()
    {
        var views = Views;
        views?.SetViewVisible(ExpeditionMapViewName, false);
        Open(ExpeditionTeamListViewName);
        views?.OpenTeamList(OpenTeamEdit, chara =>
        {
            views.SetViewVisible(ExpeditionTeamListViewName, false);
            // The list is refreshed before it is shown again, so it appears with the new weapon
            // already in place.
            ShowChangeEquipmentList(chara, () =>
            {
                views.RefreshTeamList();
                views.SetViewVisible(ExpeditionTeamListViewName, true);
            });
        }, ExpeditionDetailHooks(ExpeditionTeamListViewName, false));
        RegisterOnBack(() =>
        {
            views?.SetViewVisible(ExpeditionTeamListViewName, false);
            // Back leads to the main map only if an expedition is running. Without one there is no
            // map to return to, so the player leaves for home.
            if (CurrentExpedition is { IsActive: true })
            {
                ChangeState(State.ExpeditionMain);
            }
            else
            {
                GoHome();
            }
        });
    }

    private void OpenTeamEdit()
    {
        if (Views is not { } views)
        {
            return;
        }

        views.SetViewVisible(ExpeditionTeamListViewName, false);
        Open(ExpeditionTeamEditViewName);
        // Shared by the close button and the back key. The button must also pop the registered
        // action, or the next back press would run this a second time.
        void BackToList()
        {
            views.SetViewVisible(ExpeditionTeamListViewName, true);
            views.RefreshTeamList();
            views.SetViewVisible(ExpeditionTeamEditViewName, false);
        }

        views.OpenTeamEdit(
            views.GetTeamCharacters(),
            (_, chara) =>
            {
                views.SetViewVisible(ExpeditionTeamEditViewName, false);
                // Read at the tap rather than when the screen opened, so the picker sees swaps
                // that have been made but not saved.
                var team = views.GetTeamCharacters();
                ShowCharaDeckList(chara, team, picked =>
                {
                    // An empty slot and no pick leave nothing to change. A character with no pick
                    // takes it out, no character with a pick fills the slot, and two characters
                    // are exchanged.
                    if (chara is not null || picked is not null)
                    {
                        views.SwapTeamCharacter(chara, picked);
                    }
                }, () =>
                {
                    views.RefreshTeamEdit(views.GetTeamCharacters());
                    views.SetViewVisible(ExpeditionTeamEditViewName, true);
                });
            },
            (_, weapon) =>
            {
                // An empty weapon slot, or a weapon nobody holds, has no character whose equipment
                // could be changed, so the tap does nothing.
                if (weapon?.GetOwner() is not { } owner)
                {
                    return;
                }

                views.SetViewVisible(ExpeditionTeamEditViewName, false);
                ShowChangeEquipmentList(owner, () =>
                {
                    views.SetViewVisible(ExpeditionTeamEditViewName, true);
                    views.RefreshTeamEdit(views.GetTeamCharacters());
                });
            },
            () =>
            {
                BackToList();
                PopBackAction();
            },
            () => SmallWindow()?.SetExpeditionFirstDeckConfirmMode(SaveExpeditionTeam, null),
            ExpeditionDetailHooks(ExpeditionTeamEditViewName, false));
        RegisterOnBack(BackToList);
    }

    /// <summary>
    /// Saves the team, then its first three as the deck; only when both succeed does the expedition restart.
    /// A failed save leaves the player on the team edit with the team as edited.
    /// </summary>
    public void SaveExpeditionTeam()
    {
        if (CurrentPlayer is not { } player || Views is not { } views)
        {
            return;
        }

        var scenes = Scenes;
        // Shown until the last answer. Each way out from here has to stop it: Fail does so for
        // errors, the inner callback for success.
        scenes?.PlayUnderCommunication(true);
        // Ids are copied once, so the team and the first deck come from the same list even if the
        // edit screen changes while the answers are pending.
        var ids = views.GetTeamCharacters().Select(c => c.id).ToList();
        var weapons = views.GetTeamWeaponIds().ToList();
        // Only logs and stops the indicator. It touches no view and no back action, which is what
        // keeps the edited team on screen for another try.
        void Fail(string what, ErrorCode code)
        {
            Debug.LogError("expedition " + what + " not saved: " + code);
            scenes?.StopUnderCommunication();
        }

        try
        {
            player.SetExpeditionTeam(ids, weapons, teamAnswer =>
            {
                if (teamAnswer != ErrorCode.Ok)
                {
                    Fail("team", teamAnswer);
                    return;
                }

                // Sent only after the team is accepted, since the deck is made of team members.
                // For ids 11, 12, 13 and 14 the deck becomes 11, 12 and 13.
                player.SetExpeditionDeckCharacters(ExpeditionDeckRules.FirstDeck(ids), deckAnswer =>
                {
                    if (deckAnswer != ErrorCode.Ok)
                    {
                        Fail("deck", deckAnswer);
                        return;
                    }

                    scenes?.StopUnderCommunication();
                    views.SetViewVisible(ExpeditionTeamListViewName, false);
                    views.SetViewVisible(ExpeditionTeamEditViewName, false);
                    // Two pops for two screens: the team edit's back action lies on top of the
                    // team list's. With one pop the list's action would stay behind and answer a
                    // back press on the expedition map.
                    PopBackAction();
                    PopBackAction();
                    ChangeState(State.ExpeditionRestart);
                });
            });
        }
        catch (KestruneException e)
        {
            // A KestruneException thrown out of the call takes the same Fail path, so the
            // indicator does not stay up. Other exception types are not caught.
            Fail("team", ErrorCode.Unknown);
            Debug.LogError(e.Message);
        }
    }

    private void OnExpeditionMain()
    {
        var views = Views;
        views?.SetViewVisible(ExpeditionMapViewName, true);
        // The timer is set again on each entry, because OnExpeditionTimer and the deck screen
        // clear it when time is up.
        views?.SetExpeditionTimer(OnExpeditionTimer);
        views?.SetExpeditionRestart(() => SmallWindow()?.SetExpeditionRestartMode(() =>
        {
            // Removes the GoHome action registered below before the team screen adds its own.
            PopBackAction();
            ChangeState(State.ExpeditionMakeTeam);
        }, null));
        RegisterOnBack(GoHome);
    }

    private void OnExpeditionTimer()
    {
        // The expiry moment itself counts as over: with expireAt at 1000, 999 is still running and
        // 1000 is not. The deck screen tests the exact opposite, so the two never disagree.
        if (CurrentExpedition is { } expedition && ServerTime.now >= expedition.expireAt)
        {
            // Cleared before the window opens, so a later tick cannot raise the same window again.
            Views?.SetExpeditionTimer(null);
            ShowExpeditionTimeLeftOverWindow();
        }
    }

    /// <summary>
    /// Fetches the expedition afresh, settles which part to show and then enters the main state. It
    /// follows a saved team, when the old part may no longer belong to the expedition.
    /// </summary>
    private void OnExpeditionRestart()
    {
        var scenes = Scenes;
        scenes?.PlayUnderCommunication(true);
        if (CurrentPlayer is not { } player)
        {
            // Without a player no request goes out and no answer will come, so the indicator is
            // stopped here.
            scenes?.StopUnderCommunication();
            return;
        }

        player.GetExpedition((_, _) =>
        {
            scenes?.StopUnderCommunication();
            var id = originPart?.id ?? expeditionStoryPartId;
            // The open part is kept if the fresh expedition still has it. With part 7 open and
            // fresh parts 5 and 6, the map goes to the part of expeditionStoryPartId instead. This
            // runs after the answer because ExpeditionPartIds reads the player's current
            // expedition.
            originPart = (ExpeditionPartIds.Contains(id) ? Story.GetPartDataById(id) : null)
                ?? Story.GetPartDataById(expeditionStoryPartId);
            // Only rebuilding the map needs a part; the refresh and the state change below happen
            // either way.
            if (originPart is { } part)
            {
                Views?.RestartExpeditionMap(part);
            }

            Views?.RefreshExpeditionMap();
            ChangeState(State.ExpeditionMain);
        });
    }

    /// <summary>
    /// The first choice starts a new team, the second leaves for home.
    /// </summary>
    private void OnExpeditionRestartTimeLeft() =>
        SmallWindow()?.SetExpeditionRestartTimeLeftMode(() => ChangeState(State.ExpeditionMakeTeam), GoHome);

    /// <summary>
    /// Null when the view system returns no view of this type, so callers use a null-conditional
    /// call or return early.
    /// </summary>
    private ModalWindowSController? SmallWindow() => Services.Views.AddView(ModalWindowSController.ViewName) as ModalWindowSController;

    /// <summary>Its button and its close both rebuild the expedition from fresh data.</summary>
    public void ShowExpeditionTimeLeftOverWindow()
    {
        if (SmallWindow() is not { } window)
        {
            return;
        }

        window.SetMessageOKMode(MasterText.Localize(TimeLeftOverTitleKey), MasterText.Localize(TimeLeftOverKey), MasterText.Localize(OkLabelKey),
            CommonButtonWidget.CommonButtonType.Normal, Restart, Restart, null);
        static void Restart() => SceneChangeUtility.ChangeExpeditionScene(true);
    }

    private void OnExpeditionDeckSelect()
    {
        // Comes before the view opens, so that downed members are replaced before the player looks
        // at the deck.
        SwapDeckCharacters();
        var views = Views;
        ShowExpeditionMap(false);
        Open(ExpeditionBattleDeckSelectViewName);
        views?.OpenExpeditionDeckSelect(
            () =>
            {
                // Tested at the press, since time can run out while this screen is open. Having no
                // expedition takes the same path as an expired one.
                if (CurrentExpedition is { } expedition && ServerTime.now < expedition.expireAt)
                {
                    // The button is off without a character to fight with; a battle is never sent for such a deck.
                    if (CanGoExpeditionBattle(expedition.deckCharacters))
                    {
                        StartExpeditionBattle(selectExpeditionEpisodeId);
                    }
                }
                else
                {
                    // Cleared so that the timer does not raise a second time-over window on top of
                    // this one.
                    views.SetExpeditionTimer(null);
                    ShowExpeditionTimeLeftOverWindow();
                }
            },
            OpenDeckSlot,
            ExpeditionDetailHooks(ExpeditionBattleDeckSelectViewName, true));
        RegisterOnBack(() =>
        {
            ShowExpeditionMap(true);
            views?.SetViewVisible(ExpeditionBattleDeckSelectViewName, false);
            // Assigned directly instead of through ChangeState: the main map was only hidden, and
            // entering it again would register another GoHome action.
            state = State.ExpeditionMain;
        });
    }

    private void OpenDeckSlot(int slot, Kestrune.GameData.Character? character)
    {
        if (Views is not { } views)
        {
            return;
        }

        views.SetViewVisible(ExpeditionBattleDeckSelectViewName, false);
        Open(ExpeditionDeckListViewName);
        // Back returns to the deck without saving or refreshing anything. It is kept in a variable
        // because the choice below has to remove this same action.
        Action back = () =>
        {
            views.SetViewVisible(ExpeditionBattleDeckSelectViewName, true);
            views.SetViewVisible(ExpeditionDeckListViewName, false);
        };
        views.OpenExpeditionDeckList(slot, character, chosen =>
        {
            // Saved before the refresh, which would otherwise be asked to redraw the deck as it
            // was.
            SetDeckCharacter(slot, chosen);
            views.SetViewVisible(ExpeditionBattleDeckSelectViewName, true);
            views.RefreshExpeditionDeckSelect();
            views.SetViewVisible(ExpeditionDeckListViewName, false);
            RemoveBackAction(back);
        }, ExpeditionDetailHooks(ExpeditionDeckListViewName, true));
        RegisterOnBack(back);
    }

    /// <summary>The expedition character picker: the edited team's only character cannot be taken out of it.</summary>
    public void ShowCharaDeckList(ICharacter? chara, IReadOnlyList<ICharacter> chosen, Action<ICharacter?> onCharaChange, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        ArgumentNullException.ThrowIfNull(onCharaChange);
        ArgumentNullException.ThrowIfNull(onFinish);
        // Without views nothing opens, and neither callback is run.
        if (Views is not { } views)
        {
            return;
        }

        Open(CharaDeckListViewName);
        // Removal needs a character in the slot and another one left in the team: one chosen
        // character gives false, two give true, and an empty slot gives false.
        var removable = chara is not null && chosen.Count > 1;
        // Leaving by back reports no pick, so the team stays as it was, but the caller still gets
        // onFinish to bring its own view back.
        Action back = () =>
        {
            views.SetViewVisible(CharaDeckListViewName, false);
            onFinish();
        };
        var (sortType, sortOrder) = CharaDeckListController.StoredSort();
        views.OpenCharacterPicker(chara, chosen, removable, sortType, sortOrder,
            picked =>
            {
                // The change is applied before onFinish, because the team edit redraws itself from
                // the team in that callback.
                onCharaChange(picked);
                views.SetViewVisible(CharaDeckListViewName, false);
                RemoveBackAction(back);
                onFinish();
            },
            ExpeditionDetailHooks(CharaDeckListViewName, false));
        RegisterOnBack(back);
    }

    /// <summary>
    /// Opens the weapon list for one character and equips what is picked. Both ways out, a pick or
    /// the back key, hide the list and run onFinish, where the caller shows its own view again.
    /// </summary>
    public void ShowChangeEquipmentList(ICharacter chara, Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(onFinish);
        if (Views is not { } views)
        {
            return;
        }

        Open(ChangeEquipmentListViewName);
        Action back = () =>
        {
            views.SetViewVisible(ChangeEquipmentListViewName, false);
            onFinish();
        };
        var (sortType, sortOrder) = ChangeEquipmentListController.StoredSort();
        views.OpenWeaponPicker(chara, sortType, sortOrder,
            weapon =>
            {
                // No weapon means closing without a change. A weapon that cannot be equipped also
                // closes the list, with only a logged warning.
                if (weapon is not null)
                {
                    EquipWeapon(chara, weapon);
                }

                views.SetViewVisible(ChangeEquipmentListViewName, false);
                onFinish();
                RemoveBackAction(back);
            },
            ExpeditionDetailHooks(ChangeEquipmentListViewName, false));
        RegisterOnBack(back);
    }

    /// <summary>A detail over an expedition view takes the map and the view away; on close the view comes back, and the map as it was.</summary>
    private QuestMapDetailHooks ExpeditionDetailHooks(string viewName, bool hideClouds)
    {
        // The deck screens stand on their own dark ground with the map hidden, the team screens over the map: the
        // map comes back only where it was, or it shows through a deck screen.
        var mapWasShown = true;
        // The two callbacks share the local above, so each hooks object remembers the map's state
        // for its own view.
        return new(
            () =>
            {
                // Read before the map is hidden below; afterwards the field would say hidden, and
                // the map would not come back over the team screens.
                mapWasShown = expeditionMapShown;
                SetupCameraUI();
                ShowExpeditionMap(false);
                Views?.SetViewVisible(viewName, false);
            },
            () =>
            {
                SetupWorldCamera();
                ShowExpeditionMap(mapWasShown);
                // Asked for by the deck screens only; the team screens, the character picker and
                // the equipment list pass false.
                if (hideClouds)
                {
                    Views?.HideClouds(true);
                }

                Views?.SetViewVisible(viewName, true);
            });
    }
}

/*
 * Turns the quest map scene's requests into operations on views owned by UIManager. Show is the
 * shared way in for selection screens: it finds or adds a view and sets its canvas order, after
 * which the opener activates it, runs its Init and attaches callbacks. Methods with an expedition
 * flag pick one of two 3D maps through their common base type and do nothing, or return null, when
 * that map is not loaded. InitChapterMap creates those maps and the later calls only look them up,
 * so it has to come first. The quest map overlay is passed in by the caller, while the other views
 * are found by name.
 */
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Character;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Views;

/// <summary>
/// The quest map's views over the overlay's stage list and detail, the 3D chapter map, the helper list, the
/// battle deck selection and the deck editor; the expedition's views are in the other half of the class.
/// </summary>
public sealed partial class QuestMapViews : IQuestMapViews
{
    /// <summary>
    /// The names SetViewVisible will act on; it ignores others. A new view that is to be switched
    /// by name has to be added here, and to SortingOrders too if it needs its own order.
    /// </summary>
    private static readonly HashSet<string> OwnViews =
    [
        QuestMapScene.HelperListViewName, QuestMapScene.BattleDeckSelectViewName, QuestMap3DController.ViewName,
        QuestMapScene.CharaDeckViewName, QuestMapScene.CharaDeckListViewName, QuestMapScene.ChangeEquipmentListViewName,
        ExpeditionMap3DController.ViewName, QuestMapScene.ExpeditionMapViewName, QuestMapScene.ExpeditionTeamListViewName,
        QuestMapScene.ExpeditionTeamEditViewName, QuestMapScene.ExpeditionBattleDeckSelectViewName, QuestMapScene.ExpeditionDeckListViewName,
    ];

    // On this scene the selection views stand over the map and its backdrop, above the orders their templates carry.
    private static readonly Dictionary<string, UICanvasSortOrder> SortingOrders = new()
    {
        [QuestMapScene.HelperListViewName] = UICanvasSortOrder.QuestMapHelperList,
        [QuestMapScene.BattleDeckSelectViewName] = UICanvasSortOrder.QuestMapBattleDeckSelect,
        [QuestMapScene.CharaDeckViewName] = UICanvasSortOrder.QuestMapCharaDeck,
        [QuestMapScene.CharaDeckListViewName] = UICanvasSortOrder.QuestMapCharaDeckList,
        [QuestMapScene.ChangeEquipmentListViewName] = UICanvasSortOrder.QuestMapChangeEquipmentList,
        [QuestMapScene.ExpeditionMapViewName] = UICanvasSortOrder.ExpeditionMap,
        [QuestMapScene.ExpeditionDeckListViewName] = UICanvasSortOrder.ExpeditionDeckList,
        [QuestMapScene.ExpeditionTeamListViewName] = UICanvasSortOrder.ExpeditionTeamList,
        [QuestMapScene.ExpeditionTeamEditViewName] = UICanvasSortOrder.ExpeditionTeamEdit,
        [QuestMapScene.ExpeditionBattleDeckSelectViewName] = UICanvasSortOrder.ExpeditionBattleDeckSelect,
    };

    private static UIManager Views => UIManager.instance;

    /// <summary>
    /// Looks the map up without creating it; only InitChapterMap adds it.
    /// </summary>
    private static QuestMap3DController? StoryMap => Views.GetView(QuestMap3DController.ViewName) as QuestMap3DController;

    /// <summary>
    /// Typed as the shared base so that it and StoryMap can be the two branches of one conditional
    /// expression.
    /// </summary>
    private static QuestMap3DControllerBase? ExpeditionMap3D => Views.GetView(ExpeditionMap3DController.ViewName) as ExpeditionMap3DController;

    public void InitOverlayWidgets(QuestMapController overlay, Player.Part part)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(part);
        overlay.SetStoryTitle(MasterText.Localize(part.masterStoryPart.partTitle));
        // List and detail both start hidden; LoadStageList and ShowStageDetail activate them when
        // there is something to show.
        overlay.stageList?.SceneObject.SetActive(false);
        overlay.stageDetail?.SceneObject.SetActive(false);
    }

    // The overlay has no navigator balloon to fill (see SingleTitleAndSerifWidget), so the line is not shown.
    public void SetNavigator(QuestMapController overlay, string? name, string? line, int secretaryId)
    {
    }

    /// <summary>
    /// Entry and exit are a plain switch of visibility, done by ShowTitle.
    /// </summary>
    public void PlayTitle(QuestMapController overlay, bool entry) => ShowTitle(overlay, entry);

    public void PlayArrows(QuestMapController overlay, bool entry)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        // Only leaving acts on the arrows, hiding both. On entry they are left as they are, and
        // this method does not decide which of them applies.
        if (!entry)
        {
            overlay.ShowBackArrow(false);
            overlay.ShowNextArrow(false);
        }
    }

    public void ShowTitle(QuestMapController overlay, bool visible)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        overlay.storyTitle?.SceneObject.SetActive(visible);
    }

    // The overlay has no difficulty switch to show (see SingleDifficultySelectWidget); the map keeps its one difficulty.
    public void ShowDifficulty(QuestMapController overlay, StoryPart.QuestModeDifficulty difficulty, Action? onTap)
    {
    }

    public void LoadStageList(QuestMapController overlay, Player.Chapter chapter, Action<int> goBattle, Action<int> showDetail, bool isHardMode)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlay.stageList is not { } list)
        {
            return;
        }

        // The list is activated, then filled, and animated last, so that the show animation plays
        // over the new chapter's rows.
        list.SceneObject.SetActive(true);
        list.LoadEpisodes(chapter, goBattle, showDetail, isHardMode);
        list.OnShowAnimation();
    }

    /// <summary>
    /// The detail depends on the list, so it is closed with it. The list itself is only told to
    /// play its hide animation and is not deactivated here.
    /// </summary>
    public void HideStageList(QuestMapController overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        overlay.stageList?.OnHideAnimation();
        HideStageDetail(overlay);
    }

    public void ShowStageDetail(QuestMapController overlay, int masterStoryEpisodeId, Action goBattle)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlay.stageDetail is not { } detail)
        {
            return;
        }

        // The detail was deactivated by InitOverlayWidgets, so it is activated before being
        // filled. The button gets its action before the show animation starts.
        detail.SceneObject.SetActive(true);
        detail.Initialize(masterStoryEpisodeId);
        if (detail.goBattle?.button is { } button)
        {
            button.onUpAction = goBattle;
        }

        detail.OnShowAnimation();
    }

    public void HideStageDetail(QuestMapController overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        // HideStageList calls this whether or not a detail is open; the active check keeps the
        // hide animation from being started on one that is already off.
        if (overlay.stageDetail is { } detail && detail.SceneObject.ActiveSelf)
        {
            detail.OnHideAnimation();
        }
    }

    /// <summary>No clear picture is built yet, so the clear ends at once and the map carries on.</summary>
    // The content has no part-clear pictures to show (see FullScreenSingleMapClearWidget), so the clear ends at once.
    public void ShowPartClear(QuestMapController overlay, int masterStoryPartId, Action onEnd)
    {
        // Calling onEnd is all this method does, so a null is refused. It runs before the method
        // returns, so callers must be ready for the continuation to happen inside their own call.
        ArgumentNullException.ThrowIfNull(onEnd);
        onEnd();
    }

    public void StartNoise(QuestMapWidget widget, bool start)
    {
        ArgumentNullException.ThrowIfNull(widget);
        // Inactive children are searched too, so a noise canvas that is switched off is still
        // found. A widget without one is left alone.
        if (widget.SceneObject.GetComponentInChildren<NoiseEffectCanvas>(includeInactive: true) is not { } noise)
        {
            return;
        }

        if (start)
        {
            noise.StartNoise();
        }
        else
        {
            noise.StopNoise();
        }
    }

    /// <summary>
    /// Prepares either 3D map: the expedition branch hands over to InitExpeditionMap3D and does not
    /// use the difficulty. The tap callback is checked up front because both branches need it.
    /// </summary>
    public void InitChapterMap(bool expedition, QuestMapController overlay, Player.Part part, StoryEpisode.Element? selected, StoryPart.QuestModeDifficulty difficulty, Action<Player.Chapter, Player.Chapter> onTapStage)
    {
        ArgumentNullException.ThrowIfNull(onTapStage);
        if (expedition)
        {
            InitExpeditionMap3D(overlay, part, selected, onTapStage);
            return;
        }

        // The cast applies to the added view only. An existing story map is reused, and a failed
        // or mistyped add ends the call.
        if ((StoryMap ?? Views.AddView(QuestMap3DController.ViewName) as QuestMap3DController) is not { } map)
        {
            return;
        }

        map.SceneObject.SetActive(true);
        map.InitForStory(overlay, part, selected, difficulty);
        // Taps without a normal chapter are ignored. The second argument falls back to the first,
        // so the caller is not given a null for either.
        map.SetOnTapStageAction((normal, shown) =>
        {
            if (normal is not null)
            {
                onTapStage(normal, shown ?? normal);
            }
        });
        // Played last, once the map has its part, selection and tap handler.
        map.OnEntryAnimation();
    }

    /// <summary>
    /// Applies to the story map alone; the expedition has no counterpart here.
    /// </summary>
    public void ChangeMapDifficulty(StoryPart.QuestModeDifficulty difficulty) => StoryMap?.ChangeDifficulty(difficulty);

    /// <summary>
    /// The chapter id matters only when start is true. Ending a selection acts on whatever the map
    /// has selected, so the id is then ignored.
    /// </summary>
    public void SelectChapter(bool expedition, int masterStoryChapterId, bool start)
    {
        if ((expedition ? ExpeditionMap3D : StoryMap) is not { } map)
        {
            return;
        }

        if (start)
        {
            map.OnSelectStartAnimation(masterStoryChapterId);
        }
        else
        {
            map.OnSelectEndAnimation();
        }
    }

    /// <summary>
    /// Shows or hides a map that already exists; it does not create one. The expedition branch only
    /// switches objects on and off, while the story branch also replays its entry.
    /// </summary>
    public void ShowChapterMap(bool expedition, bool visible)
    {
        if (expedition)
        {
            // The expedition's own overlay goes with its map: the selection screens stand over neither.
            ExpeditionMap3D?.SceneObject.SetActive(visible);
            ExpeditionOverlay?.SceneObject.SetActive(visible);
            return;
        }

        if (StoryMap is not { } map)
        {
            return;
        }

        map.SceneObject.SetActive(visible);
        // A story map that returns from hiding plays its entry animation again, and its clouds are
        // then told to hide.
        if (visible)
        {
            map.OnEntryAnimation();
            map.OnCloudHide();
        }
    }

    public void HideClouds(bool expedition) => (expedition ? ExpeditionMap3D : StoryMap)?.OnCloudHide();

    public void LoadMapImage(bool expedition, bool currentPageOnly) => (expedition ? ExpeditionMap3D : StoryMap)?.LoadMapImage(currentPageOnly);

    /// <summary>
    /// Null when the chosen map is not loaded or has no camera, so callers have to allow for both.
    /// </summary>
    public Camera? MapCamera(bool expedition) => (expedition ? ExpeditionMap3D : StoryMap)?.mainCamera;

    /// <summary>
    /// Each step from map to texture may be missing, and a gap anywhere gives null.
    /// </summary>
    public Texture? MapBackdrop(bool expedition) => (expedition ? ExpeditionMap3D : StoryMap)?.mapImage?.Sprite?.Texture;



    /// <summary>
    /// The two directions differ: showing adds a view that is not there yet and applies its order,
    /// while hiding only looks it up, so that nothing is created just to be switched off.
    /// </summary>
    public void SetViewVisible(string viewName, bool visible)
    {
        if (!OwnViews.Contains(viewName))
        {
            return;
        }

        if (visible)
        {
            Show(viewName)?.SceneObject.SetActive(true);
        }
        else
        {
            Views.GetView(viewName)?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Finds or adds the view without activating it or running its Init, which is left to the
    /// caller. Returns null when the view cannot be had, which the openers' type tests also catch.
    /// </summary>
    private static ViewController? Show(string viewName)
    {
        var view = Views.GetView(viewName) ?? Views.AddView(viewName);
        // The order is set on each call, for reused views as well. Names missing from the table,
        // such as the two 3D maps, keep the order they already have.
        if (view?.Canvas is { } canvas && SortingOrders.TryGetValue(viewName, out var order))
        {
            canvas.SortingOrder = (int)order;
        }

        return view;
    }

    public void OpenHelperList(BattleInfo info, Action onNext, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.HelperListViewName) is not HelperListController list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        // The hooks are read when a helper's detail is opened, not when the list is built.
        list.Init(info, onNext, helper => UIUtility.ShowHelperDetail(helper, details.Opened, details.Closed));
    }

    public void OpenBattleDeckSelect(BattleInfo info, Action editDeck, Action goBattle, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.BattleDeckSelectViewName) is not BattleDeckSelectController select)
        {
            return;
        }

        select.SceneObject.SetActive(true);
        // The helper's weapon is described by master id, level and skill level, so it uses a
        // different overload from the player's own weapons. The last argument is false when the
        // episode restricts characters.
        select.Init(
            info,
            character => UIUtility.ShowCharaDetail(character, details.Opened, details.Closed),
            weapon => UIUtility.ShowWeaponDetail(weapon, details.Opened, details.Closed),
            helper => UIUtility.ShowHelperDetail(helper, details.Opened, details.Closed),
            weapon => UIUtility.ShowWeaponDetail(weapon.masterWeaponId, weapon.level, weapon.skillLevel, details.Opened, details.Closed),
            !MasterStoryEpisode.IsCharaRestrictionBattle(info.masterStoryEpisode));
        // Both buttons are optional and wired independently, so a layout lacking one still gets
        // the other.
        if (select.goBattle?.button is { } battle)
        {
            battle.onUpAction = goBattle;
        }

        if (select.editDeck?.button is { } edit)
        {
            edit.onUpAction = editDeck;
        }
    }

    /// <summary>
    /// Activation and wiring are left to ShowEditCharacterDeck, so this only supplies the view, the
    /// callbacks and the detail hooks.
    /// </summary>
    public void OpenDeckEdit(Action characterChange, Action weaponChange, Action back, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.CharaDeckViewName) is CharaDeckController deck)
        {
            CharacterDeckScene.ShowEditCharacterDeck(deck, characterChange, weaponChange, details.Opened, details.Closed, back);
        }
    }

    public void OpenDeckList(bool weapons, Action decide, Action back, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(details);
        // The deck view must already exist, because the lists work on it and the weapon branch
        // reads its selected character. It is therefore looked up and not added.
        if (Views.GetView(QuestMapScene.CharaDeckViewName) is not CharaDeckController deck)
        {
            return;
        }

        if (!weapons)
        {
            if (Show(QuestMapScene.CharaDeckListViewName) is CharaDeckListController members)
            {
                CharacterDeckScene.ShowCharacterList(Views, deck.Engine.Services.Get<GameDataManager>()?.player, deck, members, decide, details.Opened, details.Closed, back);
            }

            return;
        }

        // Weapons are chosen for one character, so with none selected no picker opens and no back
        // action is pushed.
        if (deck.selectedCharacter is { } chara)
        {
            // Starts from the stored sort settings, which this method has no parameters for.
            var (sortType, sortOrder) = ChangeEquipmentListController.StoredSort();
            OpenWeaponPicker(chara, sortType, sortOrder,
                weapon =>
                {
                    // Equips only on a real change. If the character holds weapon 5 and 5 is
                    // chosen again, or nothing is chosen, EquipWeapon is skipped but decide still
                    // runs, so the screen moves on.
                    if (weapon is not null && weapon.id != chara.weapon?.id)
                    {
                        QuestMapScene.EquipWeapon(chara, weapon);
                    }

                    decide();
                },
                details);
            // The character list is given the back action as an argument, but OpenWeaponPicker has
            // no such parameter, so it is pushed separately here.
            UIUtility.PushBackButtonCallback(back);
        }
    }

    /// <summary>
    /// Used by OpenDeckList and open to other callers. It only reports the chosen weapon, which may
    /// be null; equipping it is up to the decide callback.
    /// </summary>
    public void OpenWeaponPicker(ICharacter character, WeaponSortType sortType, SortOrder sortOrder, Action<IWeapon?> decide, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.ChangeEquipmentListViewName) is not ChangeEquipmentListController list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        // The selected weapon is read from the list when the choice is confirmed, so decide gets
        // the selection of that moment and not the one present at opening.
        list.Init(
            sortType,
            sortOrder,
            character,
            () => decide(list.selectedWeapon),
            () =>
            {
                if (Views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                {
                    // The sort window hands back plain values, cast here to the weapon list's
                    // enums before the open list is sorted.
                    window.SetChangeEquipmentSortMode((type, order) => list.Sort((WeaponSortType)type, (SortOrder)order));
                }
            },
            chara => UIUtility.ShowCharaDetail(chara, details.Opened, details.Closed),
            weapon => UIUtility.ShowWeaponDetail(weapon, details.Opened, details.Closed));
    }
}

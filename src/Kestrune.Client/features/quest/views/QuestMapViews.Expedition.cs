/*
 * Drives the expedition screens of the quest map. The openers go through Show to fetch or create a
 * view, activate it, run its Init and only then attach the caller's button callbacks. Views are
 * looked up by name on each call instead of being held in fields, so the refresh, hide and getter
 * methods do nothing or return empty when their view is absent. The 3D map receives whichever
 * overlay exists when it is initialised, so OpenExpeditionMap has to run first if the map is to
 * get one. Showing the stage detail arms the quest map's tap area, and hiding it disarms that area
 * again.
 */
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Quest.Views;

/// <summary>The expedition's views: its 3D map, the map's overlay with the stage detail, the team and the deck screens.</summary>
public sealed partial class QuestMapViews
{
    /// <summary>
    /// Null covers both a view that is not loaded and one of another type, so callers need a single
    /// test.
    /// </summary>
    private static ExpeditionMapController? ExpeditionOverlay => Views.GetView(QuestMapScene.ExpeditionMapViewName) as ExpeditionMapController;

    /// <summary>
    /// Read from the player on each call. Without a game data manager or a player the result is
    /// empty, but a player is expected to have its expedition set.
    /// </summary>
    private static IReadOnlyCollection<int> ExpeditionPartIds() =>
        GameDataManager.Instance?.player?.expedition.parts.Keys ?? (IReadOnlyCollection<int>)Array.Empty<int>();

    /// <summary>
    /// Reached from InitChapterMap, which has already checked onTapStage. An existing 3D map is
    /// reused and initialised again; one is added only when none is found.
    /// </summary>
    private static void InitExpeditionMap3D(QuestMapController overlay, Player.Part part, StoryEpisode.Element? selected, Action<Player.Chapter, Player.Chapter> onTapStage)
    {
        if ((Views.GetView(ExpeditionMap3DController.ViewName) ?? Views.AddView(ExpeditionMap3DController.ViewName)) is not ExpeditionMap3DController map)
        {
            return;
        }

        map.SceneObject.SetActive(true);
        // The method itself is handed over, not its result, so the map can ask for the current
        // part ids later. It is in place before InitForExpedition runs.
        map.expeditionPartIds = ExpeditionPartIds;
        map.InitForExpedition(overlay, ExpeditionOverlay, part, selected);
        // A tap without a normal chapter is dropped. When only the shown chapter is missing, the
        // normal one stands in, so a tap giving (A, null) reaches the caller as (A, A).
        map.SetOnTapStageAction((normal, shown) =>
        {
            if (normal is not null)
            {
                onTapStage(normal, shown ?? normal);
            }
        });
        map.OnEntryAnimation();
    }

    /// <summary>
    /// The caller's continuation runs either way: the map receives it along with the change, and
    /// without a map it is called at once, so the flow does not stall.
    /// </summary>
    public void ChangeExpeditionPart(Player.Part part, Action onChanged)
    {
        if (ExpeditionMap3D is { } map)
        {
            map.ChangePart(part, onChanged);
        }
        else
        {
            onChanged();
        }
    }

    /// <summary>
    /// ExpeditionMap3D is typed as the shared base, so the cast back is needed to reach OnRestart.
    /// </summary>
    public void RestartExpeditionMap(Player.Part part) => (ExpeditionMap3D as ExpeditionMap3DController)?.OnRestart(part);

    /// <summary>
    /// Activates and initialises the overlay before wiring it. A null onLevelChange means that no
    /// level selector is requested here.
    /// </summary>
    public void OpenExpeditionMap(Player.Part part, Action<int>? onLevelChange)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (Show(QuestMapScene.ExpeditionMapViewName) is not ExpeditionMapController map)
        {
            return;
        }

        map.SceneObject.SetActive(true);
        map.Init();
        // Each link in the chain may be absent from the layout; the button is wired only when all
        // of them are there.
        if (map.topRightWidet?.hint?.button is { } hint)
        {
            hint.onUpAction = () => UIUtility.OpenFAQExpedition(null);
        }

        if (onLevelChange is not null)
        {
            map.ShowLevelSelector(part.id, onLevelChange);
        }
    }

    public void ShowLevelSelector(bool visible) => ExpeditionOverlay?.SetLevelSelectorVisible(visible);

    /// <summary>
    /// Rebuilds the list for the given part without touching the selector's callback.
    /// </summary>
    public void RebuildLevelList(int masterStoryPartId) => ExpeditionOverlay?.topLeftWidet?.CreateLevelList(masterStoryPartId);

    /// <summary>The detail's battle button leads on; a tap anywhere off the detail closes it.</summary>
    public void ShowExpeditionStageDetail(int masterStoryEpisodeId, Action goBattle, Action close)
    {
        ArgumentNullException.ThrowIfNull(goBattle);
        ArgumentNullException.ThrowIfNull(close);
        if (ExpeditionOverlay is not { } map)
        {
            return;
        }

        // The detail is filled first and its button wired afterwards, so goBattle is the action
        // left on the button.
        map.ShowStageDetail(masterStoryEpisodeId);
        if (map.stageDetailWidet?.goBattle?.button is { } battle)
        {
            battle.onUpAction = goBattle;
        }

        // The tap area belongs to the quest map's controller, not to the expedition overlay, so it
        // is looked up separately. It stays active until HideExpeditionStageDetail switches it
        // off.
        if (Views.GetView(QuestMapController.ViewName) is QuestMapController { tapArea: { } tap })
        {
            tap.SceneObject.SetActive(true);
            tap.onUpAction = close;
        }
    }

    public void HideExpeditionStageDetail()
    {
        ExpeditionOverlay?.HideStageDetail();
        if (Views.GetView(QuestMapController.ViewName) is QuestMapController { tapArea: { } tap })
        {
            // The close action is dropped as well as the area being hidden, so no callback for a
            // closed detail stays behind.
            tap.onUpAction = null;
            tap.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Passing null clears the timer action on the overlay. Without an overlay nothing is
    /// registered, so the map has to be opened before the timer is set.
    /// </summary>
    public void SetExpeditionTimer(Action? onTime)
    {
        if (ExpeditionOverlay is not { } map)
        {
            return;
        }

        map.SetOnTimeAction(onTime is null ? null : () =>
        {
            // The overlay is refreshed before the caller is told, so onTime runs against an
            // already updated view.
            map.Refresh();
            onTime();
        });
    }

    public void RefreshExpeditionMap() => ExpeditionOverlay?.Refresh();

    /// <summary>
    /// Assigning onUpAction replaces the earlier handler, so calling this again does not stack
    /// restarts.
    /// </summary>
    public void SetExpeditionRestart(Action onRestart)
    {
        if (ExpeditionOverlay?.bottomRightWidet?.restart?.button is { } restart)
        {
            restart.onUpAction = onRestart;
        }
    }

    private static ExpeditionTeamListController? TeamList => Views.GetView(QuestMapScene.ExpeditionTeamListViewName) as ExpeditionTeamListController;

    private static ExpeditionTeamEditController? TeamEdit => Views.GetView(QuestMapScene.ExpeditionTeamEditViewName) as ExpeditionTeamEditController;

    private static ExpeditionBattleDeckSelectController? DeckSelect => Views.GetView(QuestMapScene.ExpeditionBattleDeckSelectViewName) as ExpeditionBattleDeckSelectController;

    public void OpenTeamList(Action decide, Action<ICharacter> weaponChange, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(decide);
        ArgumentNullException.ThrowIfNull(weaponChange);
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.ExpeditionTeamListViewName) is not ExpeditionTeamListController list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        // The lambda reads the hooks when a character is opened, not while the list is being
        // initialised.
        list.Init(chara => UIUtility.ShowCharaDetail(chara, details.Opened, details.Closed));
        if (list.listWidget?.decide?.button is { } button)
        {
            button.onUpAction = decide;
        }

        list.charaStatusWidget?.SetOnWeaponChange(weaponChange);
    }

    public void RefreshTeamList() => TeamList?.Refresh();

    /// <summary>
    /// Takes the character out of each team entry and copies them into a new list. An empty result
    /// can mean an empty team or a team list that is not loaded.
    /// </summary>
    public IReadOnlyList<ICharacter> GetTeamCharacters() => TeamList?.listWidget?.GetTeamCharacters().Select(t => t.chara).ToList() ?? [];

    /// <summary>
    /// Hands on the widget's own result, or an empty list when there is no team list.
    /// </summary>
    public IReadOnlyList<int> GetTeamWeaponIds() => TeamList?.listWidget?.GetTeamWeapons() ?? [];

    public void SwapTeamCharacter(ICharacter? from, ICharacter? to) => TeamList?.listWidget?.SwapCharacter(from, to);

    /// <summary>
    /// Only the hooks are checked here; the team and both change callbacks go to Init as they are.
    /// Back and decide are wired after Init, each only if its button exists.
    /// </summary>
    public void OpenTeamEdit(IReadOnlyList<ICharacter> team, Action<int, ICharacter?> characterChange, Action<int, IWeapon?> weaponChange, Action back, Action decide, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.ExpeditionTeamEditViewName) is not ExpeditionTeamEditController edit)
        {
            return;
        }

        edit.SceneObject.SetActive(true);
        edit.Init(team, characterChange, weaponChange,
            chara => UIUtility.ShowCharaDetail(chara, details.Opened, details.Closed),
            weapon => UIUtility.ShowWeaponDetail(weapon, details.Opened, details.Closed));
        if (edit.bottomWidget?.back?.button is { } backButton)
        {
            backButton.onUpAction = back;
        }

        if (edit.bottomWidget?.decide?.button is { } decideButton)
        {
            decideButton.onUpAction = decide;
        }
    }

    public void RefreshTeamEdit(IReadOnlyList<ICharacter> team) => TeamEdit?.Refresh(team);

    public void OpenExpeditionDeckSelect(Action goBattle, Action<int, GameData.Character?> onSlot, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(goBattle);
        ArgumentNullException.ThrowIfNull(onSlot);
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.ExpeditionBattleDeckSelectViewName) is not ExpeditionBattleDeckSelectController select)
        {
            return;
        }

        select.SceneObject.SetActive(true);
        // The wrapped detail actions ignore null, so an empty slot can be passed to them without
        // opening anything.
        select.Init(ExpeditionCharaDetail(details), ExpeditionWeaponDetail(details));
        if (select.teamUnitWidget?.goBattle?.button is { } battle)
        {
            battle.onUpAction = goBattle;
        }

        // Registered even when the battle button is missing, since slot changes do not depend on
        // it.
        select.SetOnCharaChange(onSlot);
    }

    public void RefreshExpeditionDeckSelect() => DeckSelect?.Refresh();

    public void OpenExpeditionDeckList(int slot, GameData.Character? character, Action<GameData.Character?> chosen, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.ExpeditionDeckListViewName) is not ExpeditionDeckListController list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        var chara = ExpeditionCharaDetail(details);
        var weapon = ExpeditionWeaponDetail(details);
        // The lambdas forward to the wrapped actions, which keeps their null checks in force for
        // the list's taps.
        list.Init(slot, character, chosen, c => chara(c), w => weapon(w));
    }

    /// <summary>
    /// Borrows the character deck list view in its expedition mode. A null character is accepted,
    /// and the select callback may likewise be given null.
    /// </summary>
    public void OpenCharacterPicker(ICharacter? character, IReadOnlyList<ICharacter> chosen, bool removable, Kestrune.UI.Lists.CharaSortType sortType, Kestrune.UI.Lists.SortOrder sortOrder, Action<ICharacter?> select, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        ArgumentNullException.ThrowIfNull(details);
        if (Show(QuestMapScene.CharaDeckListViewName) is not Kestrune.Features.Character.CharaDeckListController picker)
        {
            return;
        }

        picker.SceneObject.SetActive(true);
        // The chosen characters are copied into a new collection, so the picker does not hold the
        // caller's list.
        picker.InitForExpedition(sortType, sortOrder, character, [.. chosen], removable, select,
            chara => UIUtility.ShowCharaDetail(chara, details.Opened, details.Closed),
            weapon => UIUtility.ShowWeaponDetail(weapon, details.Opened, details.Closed),
            () =>
            {
                if (Views.AddView(Kestrune.UI.Modal.ModalWindowSController.ViewName) is Kestrune.UI.Modal.ModalWindowSController window)
                {
                    // The window reports its choice as plain values, which are cast to the list's
                    // sort enums before this same picker is sorted.
                    window.SetCharaDeckListSortMode((type, order) => picker.Sort((Kestrune.UI.Lists.CharaSortType)type, (Kestrune.UI.Lists.SortOrder)order));
                }
            });
    }

    /// <summary>
    /// Builds a detail action that skips null, for the deck screens where a slot may hold no
    /// character.
    /// </summary>
    private static Action<GameData.Character?> ExpeditionCharaDetail(QuestMapDetailHooks details) => chara =>
    {
        if (chara is not null)
        {
            UIUtility.ShowExpeditionCharaDetail(chara, details.Opened, details.Closed);
        }
    };

    /// <summary>
    /// The weapon counterpart of ExpeditionCharaDetail, with the same rule that null opens nothing.
    /// </summary>
    private static Action<GameData.Weapon?> ExpeditionWeaponDetail(QuestMapDetailHooks details) => weapon =>
    {
        if (weapon is not null)
        {
            UIUtility.ShowExpeditionWeaponDetail(weapon, details.Opened, details.Closed);
        }
    };
}

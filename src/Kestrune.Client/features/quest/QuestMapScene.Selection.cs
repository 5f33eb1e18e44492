/*
 * Walks the player from a prepared story battle through the helper list, the battle deck and the
 * deck editor to the start of the fight. Each state's method hides the views it may have been
 * reached from, opens its own and hands it callbacks that change to the next state. All of them
 * read battleInfo, which has to be set before the first state is entered. SelectionViewsOpened
 * records which views have been opened, and the expedition screens use the same set through Open.
 */
using Kestrune.Master;
using Kestrune.UI;

namespace Kestrune.Features.Quest;

public sealed partial class QuestMapScene
{
    public const string HelperListViewName = "helperList";
    public const string BattleDeckSelectViewName = "battleDeckSelect";
    public const string CharaDeckViewName = "charaDeck";
    public const string CharaDeckListViewName = "charaDeckList";
    public const string ChangeEquipmentListViewName = "changeEquipmentList";

    /// <summary>
    /// Names are added on opening and stay after hiding, so a name here means opened at some time,
    /// not visible now.
    /// </summary>
    private readonly HashSet<string> SelectionViewsOpened = new(StringComparer.Ordinal);

    /// <summary>
    /// Restriction battles skip the helper list, so the battle deck is their first screen and back
    /// from it must lead to the map.
    /// </summary>
    private bool IsRestrictionBattle => MasterStoryEpisode.IsCharaRestrictionBattle(battleInfo?.masterStoryEpisode);

    private void OnHelperList()
    {
        // The battle deck can lead back here, so its view may still be showing.
        HideIfOpened(BattleDeckSelectViewName);
        questMapController?.SceneObject.SetActive(false);
        Views?.ShowChapterMap(false, false);
        CommonFrame?.SetBattleDeckEditMode();
        if (battleInfo is { } info)
        {
            Open(HelperListViewName);
            Views?.OpenHelperList(info, () =>
            {
                // Takes off this screen's own back action before moving on, since the battle deck
                // registers another.
                PopBackAction();
                SetState(State.BattleDeckSelect, ViewChangeDelay);
            }, StoryDetailHooks(HelperListViewName));
        }

        // Registered even without a battleInfo, so the player can still get back to the map.
        RegisterOnBack(() =>
        {
            Views?.SetViewVisible(HelperListViewName, false);
            BackStoryMap();
        });
    }

    private void OnBattleDeckSelect()
    {
        HideIfOpened(HelperListViewName);
        HideIfOpened(CharaDeckViewName);
        CommonFrame?.SetBattleDeckSelectMode();
        if (battleInfo is { } info)
        {
            Open(BattleDeckSelectViewName);
            Views?.OpenBattleDeckSelect(
                info,
                () =>
                {
                    PopBackAction();
                    SetState(State.CharaDeckEdit, ViewChangeDelay);
                },
                () => Scenes?.StartRoutine(GoBattle()),
                StoryDetailHooks(BattleDeckSelectViewName));
        }

        RegisterOnBack(() =>
        {
            // Back goes to the screen the player came from: the map for a restriction battle,
            // otherwise the helper list.
            if (IsRestrictionBattle)
            {
                Views?.SetViewVisible(BattleDeckSelectViewName, false);
                BackStoryMap();
            }
            else
            {
                SetState(State.HelperList, ViewChangeDelay);
            }
        });
    }

    private void OnCharaDeckEdit()
    {
        // This editor is entered from the battle deck and from both lists, so all three are hidden
        // first.
        HideIfOpened(CharaDeckListViewName);
        HideIfOpened(ChangeEquipmentListViewName);
        HideIfOpened(BattleDeckSelectViewName);
        Open(CharaDeckViewName);
        Views?.OpenDeckEdit(
            () =>
            {
                PopBackAction();
                SetState(State.CharacterList, ViewChangeDelay);
            },
            () =>
            {
                PopBackAction();
                SetState(State.WeaponList, ViewChangeDelay);
            },
            () => SetState(State.BattleDeckSelect, ViewChangeDelay),
            new QuestMapDetailHooks(SetupCameraUI, () =>
            {
                // Restores the captured map behind the editor. Opening a detail here only switches
                // the camera, whereas StoryDetailHooks also hides the view.
                SetupCaptureBgCamera();
                Views?.SetViewVisible(CharaDeckViewName, true);
            }));
    }

    private void ShowCharacterList() => ShowDeckList(false);

    private void ShowWeaponList() => ShowDeckList(true);

    private void ShowDeckList(bool weapons)
    {
        HideIfOpened(CharaDeckViewName);
        // The one flag picks both the view name and the list's content, and the close hook below
        // uses the same name.
        var name = weapons ? ChangeEquipmentListViewName : CharaDeckListViewName;
        Open(name);
        Views?.OpenDeckList(
            weapons,
            () =>
            {
                // This way out pops the back action and changes state at once; the other callback
                // goes through SetState with the usual delay.
                PopBackAction();
                ChangeState(State.CharaDeckEdit);
            },
            () => SetState(State.CharaDeckEdit, ViewChangeDelay),
            new QuestMapDetailHooks(SetupCameraUI, () =>
            {
                SetupCaptureBgCamera();
                Views?.SetViewVisible(name, true);
            }));
    }

    /// <summary>A detail from a selection view hides it while open and puts the captured map back behind it on close.</summary>
    private QuestMapDetailHooks StoryDetailHooks(string viewName) => new(
        () =>
        {
            SetupCameraUI();
            Views?.SetViewVisible(viewName, false);
        },
        () =>
        {
            SetupCaptureBgCamera();
            Views?.SetViewVisible(viewName, true);
        });

    private void Open(string viewName)
    {
        SelectionViewsOpened.Add(viewName);
        Views?.SetViewVisible(viewName, true);
    }

    /// <summary>
    /// Leaves a view alone that has not been opened yet, so a state can list all its possible
    /// predecessors.
    /// </summary>
    private void HideIfOpened(string viewName)
    {
        if (SelectionViewsOpened.Contains(viewName))
        {
            Views?.SetViewVisible(viewName, false);
        }
    }
}

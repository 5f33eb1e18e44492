namespace Kestrune.Features.Quest;

/// <summary>
/// The deck editor and its character and weapon lists as the event and guild battle screens lead through them,
/// over the quest map's shared deck views: moving forward pops the screen's back action, and the editor's own
/// back leads to the deck check again.
/// </summary>
public static class QuestDeckScreens
{
    /// <summary>The editor, with the lists and the deck check hidden.</summary>
    public static void OpenDeckEdit(Action popBack, Action toCharacterList, Action toWeaponList, Action toDeckSelect, QuestMapDetailHooks details)
    {
        ArgumentNullException.ThrowIfNull(popBack);
        ArgumentNullException.ThrowIfNull(toCharacterList);
        ArgumentNullException.ThrowIfNull(toWeaponList);
        var views = QuestMapScene.Views;
        views?.SetViewVisible(QuestMapScene.CharaDeckListViewName, false);
        views?.SetViewVisible(QuestMapScene.ChangeEquipmentListViewName, false);
        views?.SetViewVisible(QuestMapScene.BattleDeckSelectViewName, false);
        views?.SetViewVisible(QuestMapScene.CharaDeckViewName, true);
        views?.OpenDeckEdit(
            () =>
            {
                popBack();
                toCharacterList();
            },
            () =>
            {
                popBack();
                toWeaponList();
            },
            toDeckSelect,
            details);
    }

    /// <summary>The character or weapon list over the hidden editor; deciding and going back both return to the editor.</summary>
    public static void OpenDeckList(bool weapons, Action popBack, Action toDeckEdit, Func<string, QuestMapDetailHooks> details)
    {
        ArgumentNullException.ThrowIfNull(popBack);
        ArgumentNullException.ThrowIfNull(toDeckEdit);
        ArgumentNullException.ThrowIfNull(details);
        var views = QuestMapScene.Views;
        views?.SetViewVisible(QuestMapScene.CharaDeckViewName, false);
        var name = weapons ? QuestMapScene.ChangeEquipmentListViewName : QuestMapScene.CharaDeckListViewName;
        views?.SetViewVisible(name, true);
        views?.OpenDeckList(
            weapons,
            () =>
            {
                popBack();
                toDeckEdit();
            },
            toDeckEdit,
            details(name));
    }
}

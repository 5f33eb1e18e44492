using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The member list's card of the slot's present character, with its own status and skill tabs and the deck's cost.</summary>
public class CharaDeckListCharaStatusWidget : CommonLordStatusWidget
{
    public RectTransform? tabFrame;
    public RectTransform? switchButton;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIText? onSkillLabel;
    public UIText? switchSkillLabel;
    public UIText? onStatusLabel;
    public UIText? switchStatusLabel;

    public void Init(int index, ICharacter? chara)
    {
        Init(index, chara, chara?.weapon, statusWithWeapon: true);
        if (switchSkill is not null)
        {
            switchSkill.onUpAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
        }

        ShowCharacterStatus();
        if (GameDataManager.Instance?.player?.characterDeckCollection.GetCurrentDeck() is { } deck)
        {
            SetTotalCost(deck.GetCost(), deck.GetCapacity());
        }

        tabFrame?.SceneObject.SetActive(chara is not null);
        switchButton?.SceneObject.SetActive(chara is not null);
    }

    public override void ShowCharacterStatus()
    {
        if (character is null)
        {
            return;
        }

        Show(onSkill, false);
        Show(onStatus, true);
        Show(switchSkill, true);
        Show(switchStatus, false);
        Show(empty, false);
        Show(skill, false);
        Show(status, true);
        base.ShowCharacterStatus();
    }

    public override void ShowCharacterSkill()
    {
        if (character is null)
        {
            return;
        }

        Show(frame, true);
        Show(onSkill, true);
        Show(onStatus, false);
        Show(switchSkill, false);
        Show(switchStatus, true);
        Show(empty, false);
        Show(skill, true);
        Show(status, false);
        base.ShowCharacterSkill();
    }

    public void ShowWeaponSkillInfo()
    {
        if (character?.weapon is { } held && UIManager.instance.AddView(SkillWindowViewName) is ISkillDetailWindow window)
        {
            window.SetWeaponSkillDetailMode(held.masterWeaponId, held.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    public void ShowCharaSkillInfo()
    {
        if (character is null || UIManager.instance.AddView(SkillWindowViewName) is not { } view)
        {
            return;
        }

        // Its cancel only hides the window; the window keeps its state for the next opening.
        (view as ISkillDetailWindow)?.SetCharaSkillDetailMode(character, () => view.SceneObject.SetActive(false));
    }

    private static void Show(Kestrune.Engine.Core.Component? part, bool shown) => part?.SceneObject.SetActive(shown);

    private static void Show(RectTransform? part, bool shown) => part?.SceneObject.SetActive(shown);
}

/*
 * Runs the growth actions of the character on screen, from the first window to the animation and
 * the result. Each action does nothing without a character, then checks whether it is possible and
 * opens a modal window that carries the confirm callback. Skill upgrades are applied here directly
 * through the character's own data, while limit break, energy exchange, release and evolution are
 * passed on through delegates such as onLimitBreak and onEvolve. The animation methods block input
 * through GameSceneManager and do their refresh or open their result window in a local OnFinish,
 * which runs at once when the widget that would animate is absent.
 */
using System.Globalization;
using Kestrune.Features.Common;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Parameter = Kestrune.GameData.Player.CharacterParameter;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The screen's actions besides the level-up: skills, limit break, potential energy and release, evolution.</summary>
public sealed partial class CharaUpgradeController
{
    public const int PotentialEnergyItemId = 550551;
    public const int EvolutionConfirmSortingOrder = 9012;
    public const string EnhanceSound = "se_home_kyouka_completion";
    public const string EnergyTitleKey = "modal_title_potential_energy";
    /// <summary>
    /// In EnergyDescription, {0} is the material's name and {1} the character's; in
    /// NoEnergyMaterialDescription, {0} is the character's. The texts themselves are passed to
    /// MasterText.Localize, so changing the wording also changes what is looked up.
    /// </summary>
    public const string EnergyDescription = "{0}を1個使用して、{1}の導魄に変換しますか？";
    public const string NoEnergyMaterialDescription = "{0}の導魄に変換できる素材がありません。";

    public void ShowActiveSkillUpgradeConfirmWindow()
    {
        if (character is not { } c)
        {
            return;
        }

        // Asks about the next level, so a skill at level 4 is checked for 5. Only ExceedLimit
        // stops here; any other error still opens the window, and EnhanceSkill checks again on
        // confirmation.
        if (c.my.CanEnhanceActiveSkill(c.activeSkillLevel + 1) == ErrorCode.ExceedLimit)
        {
            OkMessage(MasterText.Localize("ui_active_skill_upgrade_confirm_title"), MasterText.Localize("ui_active_skill_exceed_limit"));
            return;
        }

        var window = Large();
        QueueTipsOnOpen(window, TutorialTips.CharaActiveSkillUpgrade);
        window?.SetCharaActiveSkillUpgradeConfirmMode(c, ExecuteEnhanceActiveSkill);
    }

    public void ExecuteEnhanceActiveSkill() => EnhanceSkill(active: true);

    public void ShowPassiveSkillUpgradeConfirmWindow()
    {
        if (character is not { } c)
        {
            return;
        }

        var title = MasterText.Localize("ui_passive_skill_upgrade_confirm_title");
        // A character with no passive skill gets its own message, so this test comes before the
        // one on the level limit.
        if (!c.my.GetMasterPassiveSkills().Any())
        {
            OkMessage(title, MasterText.Localize("ui_passive_skill_not_have"));
            return;
        }

        if (c.my.CanEnhancePassiveSkill(c.passiveSkillLevel + 1) == ErrorCode.ExceedLimit)
        {
            OkMessage(title, MasterText.Localize("ui_passive_skill_exceed_limit"));
            return;
        }

        var window = Large();
        QueueTipsOnOpen(window, TutorialTips.CharaPassiveSkillUpgrade);
        window?.SetCharaPassiveSkillUpgradeConfirmMode(c, EnhancePassiveSkill);
    }

    public void EnhancePassiveSkill() => EnhanceSkill(active: false);

    public void ShowCharaAwakeConfirmWindow(Parameter parameter)
    {
        if (character is not { } c)
        {
            return;
        }

        var window = Small();
        if (window is not null && ShouldShowTips(TutorialTips.CharaAwakening))
        {
            // The tips are queued only when the window opens, not when the button is pressed.
            window.SetOnOpen(() => QueueTips(TutorialTips.CharaAwakening, null));
        }

        // Two windows follow each other: the first picks the material item, the second confirms it
        // for the same character and parameter.
        window?.SetLimitBreakSelectMode(c, parameter, item => Small()?.SetLimitBreakConfirmMode(c, parameter, item, () =>
        {
            // The parameter and the item are stored before onLimitBreak is invoked, because the
            // delegate takes no arguments. StartAwakeAnimation later reads awakeParameter to know
            // which row to animate.
            awakeParameter = parameter;
            awakeMasterItemId = item;
            onLimitBreak?.Invoke();
        }));
    }

    public void StartAwakeAnimation()
    {
        GameSceneManager.Instance?.GuardInput(true);
        void OnFinish()
        {
            // Targets is read when the animation ends, so the rows are redrawn from the values of
            // that moment. Input is released last, after the refresh.
            var (a, d, h, s, c) = Targets;
            statusWidget?.Refresh(a, d, h, s, c);
            GameSceneManager.Instance?.GuardInput(false);
        }

        if (statusWidget is null)
        {
            OnFinish();
            return;
        }

        statusWidget.StartRoutine(statusWidget.RunAwakeAnimation(awakeParameter, 1.0f, OnFinish));
    }

    /// <summary>The numbers of the energy dialog: the material and energy before and after one conversion.</summary>
    public static (bool Found, int ItemId, int FromBefore, int FromAfter, int ToBefore, int ToAfter) EnergyExchange(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var player = GameDataManager.Instance?.player;
        // Preset to zero because the lookup, which would fill it, is skipped when there is no
        // player.
        var itemId = 0;
        var found = player?.TryGetCanUsePotentialSkillEnergyId(character.masterObject?.id ?? 0, out itemId) ?? false;
        var fromBefore = player?.materialCollection.TryGetByMasterItemId(itemId)?.quantity ?? 0;
        var toBefore = character.potentialPassiveSkillEnergy;
        // One conversion takes one material and gives one energy: with 3 materials and 7 energy,
        // the pairs are 3 to 2 and 7 to 8. When no usable material is found, each after value
        // equals its before value, so the dialog shows no change.
        return (found, itemId, fromBefore, found ? fromBefore - 1 : fromBefore, toBefore, found ? toBefore + 1 : toBefore);
    }

    public void ShowExchangeEnergy()
    {
        if (character is not { } c)
        {
            return;
        }

        var (found, itemId, fromBefore, fromAfter, toBefore, toAfter) = EnergyExchange(c);
        var name = MasterObject.GetNameWithoutNickname(c.masterObject?.id ?? 0);
        // The found flag picks the text here and is also passed to the window along with the
        // numbers, so wording and figures come from the same lookup.
        var description = found
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(EnergyDescription), MasterText.Localize(MasterItem.Get(itemId)?.name ?? string.Empty), name)
            : string.Format(CultureInfo.InvariantCulture, MasterText.Localize(NoEnergyMaterialDescription), name);
        Small()?.SetChangeSpiritConfirmMode(MasterText.Localize(EnergyTitleKey), itemId, fromBefore, fromAfter, PotentialEnergyItemId, toBefore, toAfter, description, found,
            () =>
            {
                Debug.Log("on ok");
                onExchangePotentialEnergy?.Invoke(itemId);
            },
            () => Debug.Log("on cancel"));
    }

    public void ShowItemUsePopup()
    {
        if (character is not { } c)
        {
            return;
        }

        // Every code other than Ok shows the text about missing material, and the window is told
        // that the release is not possible.
        var error = c.my.CanPotentialLevelUp();
        var description = MasterText.Localize(error == ErrorCode.Ok ? "release_potential_skill_confirmation" : "potential_skill_not_enough_material");
        Small()?.SetCheckMaterialNumMode(MasterText.Localize("potential_skill_release_title"), PotentialEnergyItemId, 1, c.potentialPassiveSkillEnergy,
            description, error == ErrorCode.Ok, () => onReleasePotential?.Invoke(), () => Debug.Log("on cancel"));
    }

    public void StartReleasePotentialAnimation()
    {
        GameSceneManager.Instance?.GuardInput(true);
        void OnFinish()
        {
            // The character is read again when the animation ends. The skill is looked up with the
            // level less one, so at level 3 the lookup takes 2 while the window shows 3.
            if (character is { masterObject: { } row } c)
            {
                Medium()?.SetReleasePotentiallMode(MasterText.Localize("release_potential_passive_skill"),
                    MasterObject.GetPotentialId(row.id, c.potentialPassiveSkillLevel - 1, true), c.potentialPassiveSkillLevel);
            }
        }

        if (statusWidget is null)
        {
            GameSceneManager.Instance?.GuardInput(false);
            OnFinish();
            return;
        }

        statusWidget.StartRoutine(CharaUpgradeStatusWidget.RunReleasePotentialAnimation(character?.potentialPassiveSkillLevel ?? 0, OnFinish));
    }

    public void UpdatePotentialUI()
    {
        if (character is not { } c)
        {
            return;
        }

        potentialWidget?.Init(c, ShowItemUsePopup);
        // At the top rarity the release window opens together with the refresh. A character
        // without a master row compares as false and only refreshes the panel.
        if (c.masterObject?.rarity >= UIConstants.MAX_CHARACTER_RARITY)
        {
            ShowItemUsePopup();
        }
    }

    public void ShowCharaEvolution()
    {
        // When tips are due, the confirm window is handed over as their finish step, and the
        // return keeps it from opening a second time below.
        if (ShouldShowTips(TutorialTips.CharaEvolve))
        {
            QueueTips(TutorialTips.CharaEvolve, ShowCharaEvolutionConfirmWindow);
            return;
        }

        ShowCharaEvolutionConfirmWindow();
    }

    public void ShowCharaEvolutionConfirmWindow()
    {
        if (character is not { } c)
        {
            return;
        }

        // Evolution passes through a preview and a yes/no question, and through a third window
        // when the character sits in a deck. Both branches end in onEvolve, and declining any
        // question leaves it uninvoked.
        Medium()?.SetCharaEvolutionConfirmMode(c, () =>
        {
            var confirm = Small();
            if (confirm is null)
            {
                return;
            }

            if (confirm.Canvas is { } canvas)
            {
                canvas.SortingOrder = EvolutionConfirmSortingOrder;
            }
            confirm.SetMessageYesNoMode(MasterText.Localize("ui_modal_chara_evolution_confirm_title"), MasterText.Localize("ui_chara_evolution_confirm_description"), string.Empty, () =>
            {
                if (IsInAnyDeck(c))
                {
                    Small()?.SetMessageYesNoMode(string.Empty, MasterText.Localize("ui_chara_evolution_cost_warning"), string.Empty, () => onEvolve?.Invoke(), null);
                }
                else
                {
                    onEvolve?.Invoke();
                }
            }, null);
        });
    }

    /// <summary>Whether the very character object sits in any slot of any of the player's decks.</summary>
    public static bool IsInAnyDeck(ICharacter character)
    {
        // With no player there are no decks to walk, and the answer is false.
        foreach (var deck in GameDataManager.Instance?.player?.characterDeckCollection.decks ?? [])
        {
            for (var slot = 0; slot < deck.Count; slot++)
            {
                // Compares identity, not master id: a second copy of the same character in a deck
                // does not count. An empty slot that returns null never matches, as the character
                // is not null here.
                if (ReferenceEquals(deck.GetCharacter(slot), character))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void EnhanceSkill(bool active)
    {
        if (character is not { } c)
        {
            return;
        }

        // Input is blocked before the check, so each way out has to release it: the error branch
        // does so directly, the others through OnFinish.
        GameSceneManager.Instance?.GuardInput(true);
        KestruneSoundEngine.GetInstance().Play(EnhanceSound, false, 0f);
        var my = c.my;
        var error = active ? my.CanEnhanceActiveSkill(c.activeSkillLevel + 1) : my.CanEnhancePassiveSkill(c.passiveSkillLevel + 1);
        if (error != ErrorCode.Ok)
        {
            Debug.LogError((active ? "failed to enhance active skill:" : "can not enhance PassiveSkill:") + error);
            GameSceneManager.Instance?.GuardInput(false);
            return;
        }

        if (active)
        {
            my.EnhanceActiveSkill(c.activeSkillLevel + 1);
        }
        else
        {
            my.EnhancePassiveSkill(c.passiveSkillLevel + 1);
        }

        // Runs after the level has been raised, so the widgets and the result window show the new
        // state. With charaWidget present, it comes SkillFinishSeconds after the animation starts.
        void OnFinish()
        {
            charaWidget?.Refresh();
            skillWidget?.Refresh();
            var (a, d, h, s, cr) = Targets;
            statusWidget?.Refresh(a, d, h, s, cr);
            UpdateButtons();
            GameSceneManager.Instance?.GuardInput(false);
            if (active)
            {
                Medium()?.SetCharaActiveSkillUpgradeResultMode(c, null);
            }
            else
            {
                Medium()?.SetCharaPassiveSkillUpgradeResultMode(c, null);
            }
        }

        if (charaWidget is null)
        {
            OnFinish();
            return;
        }

        charaWidget.StartUpgradeAnimation(chara3D, false, OnFinish);
    }

    private static bool ShouldShowTips(int tipsId) => TutorialTips.Current?.ShouldShowTips(tipsId) ?? false;

    /// <summary>
    /// Queues the tips with onFinish as their last step. Without an event manager nothing would
    /// ever play them, so onFinish runs at once and the action waiting on it goes on.
    /// </summary>
    private static void QueueTips(int tipsId, Action? onFinish)
    {
        if (TutorialTips.Current?.CreateTipsEvent(SceneType.CharacterDeck, tipsId, false) is not { } tips)
        {
            return;
        }

        tips.SetOnFinish(onFinish);
        if (UIEventManager.Instance is { } events)
        {
            events.Add(tips, -1);
        }
        else
        {
            onFinish?.Invoke();
        }
    }

    private static void QueueTipsOnOpen(ModalWindowBase? window, int tipsId)
    {
        if (window is not null && ShouldShowTips(tipsId))
        {
            window.SetOnOpen(() => QueueTips(tipsId, null));
        }
    }
}

/*
 * Extension methods that set the small dialog up for items, tickets, draws and rewards. Most check
 * their arguments and master rows first and hand a missing row to Skip with a message. They then
 * call OpenType with a callback that writes the title, icon, texts and buttons and binds the
 * header close button. The one-button notices share that callback through Notice and differ only
 * in the texts, icon setup and actions they pass. Gacha tickets go through SetTicketUse, which
 * works out how many can be spent at once and reports the chosen draw after the dialog has closed.
 */
using System.Globalization;
using System.Text;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using static Kestrune.UI.Modal.ModalWindowSModeSupport;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using GachaRow = Kestrune.Master.Gacha;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's item and reward modes: an item with its use (gacha and select tickets), a select ticket's
/// choice, duplicates and promotions of a draw, presents, login and comeback bonuses, mission and helper rewards,
/// and a quest's first-clear reward. Every button closes first; the caller's action runs once the dialog is gone.
/// </summary>
public static class ModalWindowSItemModes
{
    /// <summary>The most tickets one multi-use spends (the gacha screen's own limit).</summary>
    public const int MAX_MULTIPLE_ITEM_TICKET = 10;

    public const string ItemDetailTitleKey = "modal_s_title_item_detail";
    /// <summary>
    /// Played by the select ticket confirmation and the helper reward when they are set up.
    /// </summary>
    public const string GetPresentSound = "se_common_get_present";
    public const string ScratchDescription = "Description here";


    /// <summary>How many tickets the multi-use spends for a held count; 0 when only a single use is offered.</summary>
    public static int MultiUseCount(int held) => held >= MAX_MULTIPLE_ITEM_TICKET ? MAX_MULTIPLE_ITEM_TICKET : held >= 2 ? held : 0;

    /// <summary>The gacha a ticket draws: the one it names, or the open ticket gacha of its kind; none when there is none.</summary>
    public static GachaRow.Element? TicketGacha(Item.Element masterItem, int now)
    {
        ArgumentNullException.ThrowIfNull(masterItem);
        // Both conditions are needed: an optional ticket with extraValue 42 draws gacha 42, while
        // one with 0 falls through to the lookup by ticket type, as do tickets of other
        // categories.
        if (masterItem.extraValue >= 1 && masterItem.category == Item.Category.OptionalGachaTicket)
        {
            return MasterGacha.Get(masterItem.extraValue);
        }

        // The current time is passed in, so the result depends on when the ticket is looked at.
        // Callers have to expect null here as well as from the lookup by id.
        return MasterGacha.GetTicketGacha(MasterItem.GetTypeOfTicketGacha(masterItem), now);
    }

    public static void SetItemDetailMode(this ModalWindowSController window, Item.Element? masterItem, int quantity, bool consumable, Action? onDecide, Action<int, int>? onUseGachaTicket) =>
        window.SetItemMode(L(ItemDetailTitleKey), masterItem, quantity, consumable, onDecide, onUseGachaTicket);

    public static void SetItemMode(this ModalWindowSController window, string title, Item.Element? masterItem, int quantity, bool consumable, Action? onDecide, Action<int, int>? onUseGachaTicket)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Skip gets no action here, so onDecide is not passed on when there is no item.
        if (masterItem is null)
        {
            Skip(window, "SetItemMode: no item row", null);
            return;
        }

        window.OpenType(ModalWindowSType.IconAndText, () =>
        {
            // The part is read inside the callback, not before OpenType, and the calls below
            // tolerate its absence.
            var part = window.iconAndTextWidget;
            SetTitle(window, title);
            part?.commonIcon?.InitializeItemMode(masterItem.id);
            // The name and the quantity go on separate lines, for which the part's name label is
            // made two lines tall.
            ModalWindowSTextOnlyWidget.SetText(part?.itemNameAndNum, UIModalUtility.NewLine(L(masterItem.name), Quantity(quantity)));
            // The order of the branches decides the mode. An item that can't be consumed gets a
            // single closing button even if it is a ticket, and only the last branch, for
            // consumables that are neither kind of ticket, uses onDecide.
            if (!consumable)
            {
                part?.InitializeOKMode(L(masterItem.description), L(ModalWindowSIconAndTextWidget.CancelLabelKey), ButtonType.Normal, () => window.Close());
            }
            else if (MasterItem.IsGachaTicket(masterItem))
            {
                SetTicketUse(window, part, masterItem, onUseGachaTicket);
            }
            else if (MasterItem.IsSelectTicket(masterItem))
            {
                // The exchange scene takes the dialog away with the old scene's views.
                part?.InitializeSelectTicketMode(masterItem, L(masterItem.description), () => UIRoutes.Current.ChangeSelectTicketExchangeScene(masterItem.id, true), () => window.Close());
            }
            else
            {
                part?.InitializeYesNoMode(
                    L(masterItem.description), string.Empty,
                    L(ModalWindowSIconAndTextWidget.UseLabelKey), ButtonType.Confirmation, () => window.Close(onDecide),
                    L(ModalWindowSIconAndTextWidget.CancelLabelKey), ButtonType.Sub, () => window.Close());
            }

            // The header close button does the same as cancel: it closes without running any of
            // the caller's actions.
            BindClose(window, () => window.Close());
        });
    }

    /// <summary>
    /// The draw confirmation in one of its three forms (<see cref="GachaLotConfirmForm"/>); the gacha's name is the
    /// title, written before opening. The header close button cancels in every form.
    /// </summary>
    public static void SetLotGachaConfirmMode(this ModalWindowSController window, Kestrune.GameData.Gacha.GachaData gachaData, Player player, Action? onDecide, Action? onCancel, Action? goShop, int needItemAmount)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(gachaData);
        ArgumentNullException.ThrowIfNull(player);
        // The parts are registered with the engine's templates before the callback below asks the
        // window to create one.
        ModalWindowSShopModes.RegisterParts(window.Engine.Templates);
        SetTitle(window, L(gachaData.masterGacha.name));
        window.OpenType(ModalWindowSType.HcUsecConfirm, () =>
        {
            // Bound before the part is created, so if that fails and the callback returns early,
            // the header button still closes the dialog and runs onCancel.
            BindClose(window, () => window.Close(onCancel));
            // The part is used only through its interface, so any widget that implements it can
            // serve as the draw confirmation.
            if (window.CreateWidget(ModalWindowSType.HcUsecConfirm) is not IModalWindowSHcUseConfirm part)
            {
                Kestrune.Support.Debug.LogError("no draw confirmation part");
                return;
            }

            // The left amount is captioned as required and the right one as possessed. The
            // captions are set once here because the Init methods below write the amounts and not
            // the captions.
            part.SetAmountCaptions(L(GachaLotConfirmForm.RequiredLabelKey), L(GachaLotConfirmForm.PossessionLabelKey));
            var form = GachaLotConfirmForm.Choose(gachaData, player, needItemAmount);
            switch (form.form)
            {
                // The order of the numbers differs between the forms. In
                // ModalWindowSHcUseConfirmWidget the ticket mode shows form.before on the left and
                // form.after on the right, while the other two modes show form.after, their cost,
                // on the left and form.before on the right.
                case GachaLotConfirmForm.Form.Ticket:
                    part.InitItemTicketUsageMode(form.ticketItemId, form.before, form.after, form.message, () => window.Close(onDecide), () => window.Close(onCancel));
                    break;
                case GachaLotConfirmForm.Form.Shortage:
                    // The right button runs goShop instead of onDecide, so no draw is confirmed
                    // from this form.
                    part.InitHcShortageMode(form.before, form.after, form.message, () => window.Close(goShop), () => window.Close(onCancel));
                    break;
                default:
                    part.Init(form.before, form.after, form.message, () => window.Close(onDecide), () => window.Close(onCancel));
                    break;
            }
        });
    }

    public static void SetUseSelectTicketMode(this ModalWindowSController window, int lineupId, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (MasterSelectTicketLineup.Get(lineupId) is not { } lineup)
        {
            Skip(window, "SelectTicketLineup not found : " + lineupId.ToString(CultureInfo.InvariantCulture), null);
            return;
        }

        // A lineup only points to a group; the things the player receives are the entries of that
        // group.
        var entries = MasterSelectTicketItem.GetSelectTicketItemList(lineup.groupId);
        if (entries.Count == 0)
        {
            Skip(window, "SelectTicketItem not found : groupId = " + lineup.groupId.ToString(CultureInfo.InvariantCulture), null);
            return;
        }

        // Both lookups have succeeded by now, so a missing lineup or an empty group stays silent.
        KestruneSoundEngine.GetInstance().Play(GetPresentSound, false, 0.5f);
        window.OpenType(ModalWindowSType.IconAndText, () =>
        {
            var part = window.iconAndTextWidget;
            // The first entry decides the form for the whole group. For a weapon or a character it
            // is also the only entry shown; the default form lists the entries one by one. The
            // empty check above makes the index valid.
            var first = entries[0];
            string prefix;
            string name;
            var listing = new StringBuilder();
            switch (first.category)
            {
                case SelectTicketItem.Category.Weapon:
                    prefix = "exchange_weapon_title";
                    part?.commonIcon?.InitializeWeaponMode(first.targetId);
                    // A missing weapon row leaves the name empty and the dialog still opens; the
                    // character case below does the same.
                    name = MasterWeapon.Get(first.targetId) is { } weapon ? L(weapon.name) : string.Empty;
                    break;
                case SelectTicketItem.Category.Character:
                    prefix = "exchange_character_title";
                    part?.commonIcon?.InitializeCharacterMode(first.targetId, showRarity: true);
                    name = MasterObject.Get(first.targetId) is { } character ? L(character.name) : string.Empty;
                    break;
                default:
                    prefix = "extra_box_name";
                    part?.commonIcon?.InitializeExtraBoxMode();
                    name = L("extra_box_name");
                    foreach (var entry in entries)
                    {
                        // Entries whose item row is missing are left out of the list. Each one
                        // found adds a line, so an item named Potion with quantity 3 gives "Potion
                        // x3".
                        if (MasterItem.Get(entry.targetId) is { } item)
                        {
                            listing.Append(string.Format(CultureInfo.InvariantCulture, "{0} x{1}\n", L(item.name), entry.quantity));
                        }
                    }

                    break;
            }

            // The title is two localized texts joined without a space: the one for the category,
            // then the shared confirmation title.
            SetTitle(window, L(prefix) + L("ui_modal_chara_evolution_confirm_title"));
            ModalWindowSTextOnlyWidget.SetText(part?.itemNameAndNum, name);
            // The listing is filled only in the default case. For a weapon or a character it is
            // empty, so the message starts with a blank line before the question.
            part?.InitializeYesNoMode(
                string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", listing, L("exchange_confirmation")), string.Empty,
                L(ModalWindowSController.YesLabelKey), ButtonType.Confirmation, () => window.Close(onDecide),
                L(ModalWindowSController.NoLabelKey), ButtonType.Sub, () => window.Close());
            BindClose(window, () => window.Close());
        });
    }

    public static void SetExtraBoxDetailMode(this ModalWindowSController window, int lineupId)
    {
        ArgumentNullException.ThrowIfNull(window);
        BindClose(window, () => window.Close());
        window.OpenType(ModalWindowSType.TextOnly, () =>
        {
            SetTitle(window, L("modal_m_title_episode_detail"));
            // Each lineup has its own text key: lineup 7 reads "extrabox_description_7". The id
            // isn't looked up in a master table first.
            var key = string.Format(CultureInfo.InvariantCulture, "extrabox_description_{0}", lineupId);
            window.textOnlyWidget?.InitializeOKMode(L(key), L(ModalWindowSController.YesLabelKey), ButtonType.Normal, () => window.Close());
        });
    }

    public static void SetQuestRewardsMode(this ModalWindowSController window, string questName, int masterStoryRewardSetId, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.FirstClearBonus, () =>
        {
            // The header close button and the center button both run onDecide, so the caller
            // continues whichever way the player leaves.
            BindClose(window, () => window.Close(onDecide));
            SetTitle(window, L("modal_s_title_quest_rewards"));
            if (Part<ModalWindowSFirstClearWidget>(window) is { } part)
            {
                part.SceneObject.SetActive(true);
                // Init gets the quest name and reward set before the entry animation is started;
                // the animation comes last, once the content and the button are in place.
                part.Init(questName, masterStoryRewardSetId);
                Bind(part.centerButtonNormal, () => window.Close(onDecide));
                part.OnEntryAnimation();
            }
        });
    }

    public static void SetGachaOverlapMode(this ModalWindowSController window, int masterItemId, int quantity, Action? onDecide, string textKey, float descHeight)
    {
        ArgumentNullException.ThrowIfNull(window);
        // The row is needed for the item's name. When it is missing, onDecide goes to Skip, unlike
        // in the item mode, which passes null.
        if (MasterItem.Get(masterItemId) is not { } item)
        {
            Skip(window, "not found masterItem :" + masterItemId.ToString(CultureInfo.InvariantCulture), onDecide);
            return;
        }

        Notice(window, L("modal_title_gacha_overlap"), icon => icon?.InitializeItemMode(masterItemId), UIModalUtility.NewLine(L(item.name), Quantity(quantity)),
            L(textKey), descHeight, () => window.Close(onDecide), () => window.Close(onDecide), null);
    }

    public static void SetGachaOverlapModeWithDescString(this ModalWindowSController window, int masterItemId, int quantity, string characterName, string desc, Action? onDecide, float descHeight)
    {
        ArgumentNullException.ThrowIfNull(window);
        // The name line is a localized format filled with the quantity and the character's name,
        // and the description is shown as given instead of being looked up by key. The item row
        // isn't read here, so there is no Skip path.
        Notice(window, L("modal_title_gacha_overlap"), icon => icon?.InitializeItemMode(masterItemId), Format(L("potential_passive_skill_soul"), quantity, characterName),
            desc, descHeight, () => window.Close(onDecide), () => window.Close(onDecide), null);
    }

    public static void SetGachaPromotionRewardMode(this ModalWindowSController window, int itemId, GachaPromotion.Category category, int amount)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Every category other than Item is treated as a weapon, both for the name and for the
        // icon, so a new category would need its own branch in both places.
        var isItem = category == GachaPromotion.Category.Item;
        var name = isItem ? MasterItem.Get(itemId)?.name : MasterWeapon.Get(itemId)?.name;
        // A missing row and a row without a name both end up here, before anything is opened.
        if (name is null)
        {
            Skip(window, (isItem ? "not found masterItem :" : "not found masterWeapon :") + itemId.ToString(CultureInfo.InvariantCulture), null);
            return;
        }

        Notice(window, L("gacha_promotion_multi_reward_title"), icon =>
        {
            if (isItem)
            {
                icon?.InitializeItemMode(itemId);
            }
            else
            {
                icon?.InitializeWeaponMode(itemId);
            }
        }, UIModalUtility.NewLine(L(name), Quantity(amount)), L("gacha_promotion_multi_reward_content"), null, () => window.Close(), () => window.Close(), null);
    }

    public static void SetItemPresentMode(this ModalWindowSController window, string title, Player.Present? present, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        // No action is passed to Skip, so neither onDecide nor onClose is handed on when the
        // present is missing.
        if (present is null)
        {
            Skip(window, "SetItemPresentMode: no present", null);
            return;
        }

        // The OK button and the header close button have separate actions here: onDecide for the
        // first and onClose for the second.
        Notice(window, title, icon => Setup(icon, i => UIModalUtility.SetupPresentCommonIcon(i, present)), UIModalUtility.GetPresentNameAndNum(present),
            present.message, null, () => window.Close(onDecide), () => window.Close(onClose), onOpen);
    }

    public static void SetItemScratchResultMode(this ModalWindowSController window, string title, Kestrune.Net.Api.GachaScratch.Response.Item? rewardItem, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (rewardItem is null)
        {
            Skip(window, "SetItemScratchResultMode: no reward", null);
            return;
        }

        // The name line is built from the reward's id, category and quantity, since the response
        // item is not a present; the icon has its own setup method for the same reason.
        Notice(window, title, icon => Setup(icon, i => UIModalUtility.SetupScratchResultCommonIcon(i, rewardItem)),
            UIModalUtility.GetPresentNameAndNum(rewardItem.masterItemId, rewardItem.category, rewardItem.quantity),
            ScratchDescription, null, () => window.Close(onDecide), () => window.Close(onClose), onOpen);
    }

    public static void SetItemLoginMode(this ModalWindowSController window, string title, Kestrune.GameData.LoginBonus.LoginBonusData? data, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        // One check covers both missing data and data without its master row. onDecide is passed
        // on to Skip here, where the present mode passes null.
        if (data?.master is not { } row)
        {
            Skip(window, "SetItemLoginMode: no login bonus row", onDecide);
            return;
        }

        // The bonus's requirement is the argument for its description: with a requirement of 3, a
        // "{0}" in the text would read 3.
        Notice(window, title, icon => Setup(icon, i => UIModalUtility.SetupLoginBonusCommonIcon(i, row)), UIModalUtility.GetNameLoginBonus(row),
            Format(data.description, row.requirement), null, () => window.Close(onDecide), () => window.Close(onClose), onOpen);
    }

    public static void SetItemLoginComebackMode(this ModalWindowSController window, string title, ComebackCampaignDetail.Element? data, string description, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (data is null)
        {
            Skip(window, "SetItemLoginComebackMode: no comeback bonus row", onDecide);
            return;
        }

        // The description is the caller's text, not a field of the row; only the step is filled in
        // from the row.
        Notice(window, title, icon => Setup(icon, i => UIModalUtility.SetupComebackBonusCommonIcon(i, data)), UIModalUtility.GetNameComebackCampaignBonus(data),
            Format(description, data.step), null, () => window.Close(onDecide), () => window.Close(onClose), onOpen);
    }

    /// <summary>The helper's bonus comes from the design parameter, not from the battle's result.</summary>
    public static void SetHelperRewardsMode(this ModalWindowSController window, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        // A missing parameter gives a bonus of 0, and the dialog still opens with that quantity.
        var bonus = MasterParameter.GetValue("battle_helper_hc_bonus", 0);
        KestruneSoundEngine.GetInstance().Play(GetPresentSound, false, 0.5f);
        Notice(window, L("modal_s_title_friend_rewards"), icon =>
        {
            icon?.InitializeHCMode(bonus);
            // The amount is already in the name line below, so the icon's own number is hidden.
            // This follows the setup call, which receives the bonus.
            icon?.HideNumberLabel();
        }, UIModalUtility.NewLine(L(UIModalUtility.HcNameKey), Quantity(bonus)), L("friend_desc_0028"), null, () => window.Close(onDecide), () => window.Close(onDecide), null);
    }

    /// <summary>The title is always the completion title; <paramref name="title"/> is accepted and not shown.</summary>
    public static void SetMissionRewardMode(this ModalWindowSController window, string title, Kestrune.GameData.Mission? mission, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        _ = title;
        // A null mission becomes id 0 and goes through the same lookup, so it needs no check of
        // its own; if no row has that id, it is skipped and onDecide is handed on.
        var id = mission?.masterMissionId ?? 0;
        if (MasterMission.Get(id) is not { } row)
        {
            Skip(window, "MasterMission not found : " + id.ToString(CultureInfo.InvariantCulture), onDecide);
            return;
        }

        // The mission's title is filled into the localized message, and both ways of leaving the
        // dialog run onDecide.
        Notice(window, L("modal_title_mission_completed"), icon => Setup(icon, i => UIModalUtility.SetupMissionCommonIcon(i, row)), UIModalUtility.GetMissionRewardName(row),
            Format(L("mission_desc_0007"), MissionTitle(row)), null, () => window.Close(onDecide), () => window.Close(onDecide), null);
    }

    /// <summary>Using n tickets: the single-draw row of the gacha is looked up once the dialog has closed, for any n.</summary>
    private static void SetTicketUse(ModalWindowSController window, ModalWindowSIconAndTextWidget? part, Item.Element masterItem, Action<int, int>? onUseGachaTicket)
    {
        // When the manager or the player isn't there yet, the held count is 0 and only the single
        // use is offered.
        var held = GameDataManager.Instance?.player?.GetItemAmount(masterItem.id) ?? 0;
        // Holding 1 ticket gives 0, so there is no multi-use; holding 7 gives 7, and holding 25
        // gives 10.
        var consumeAmount = MultiUseCount(held);
        if (TicketGacha(masterItem, ServerTime.now) is not { } gacha)
        {
            return;
        }

        // Use builds the button action for a fixed count. Pressing the button only closes the
        // dialog; the inner callback, handed to Close, finds the draw and reports it.
        Action Use(int count) => () => window.Close(() =>
        {
            if (MasterGachaDraw.GetByMasterGachaIdAndType(gacha.id, GachaDraw.GachaDrawType.SingleGacha) is not { } spec)
            {
                // Without a single-draw row the dialog has already closed; the error is logged and
                // onUseGachaTicket is not called.
                Kestrune.Support.Debug.LogError("no single draw of gacha " + gacha.id.ToString(CultureInfo.InvariantCulture));
                return;
            }

            // The caller receives the id of the draw row, not of the gacha, together with the
            // number of tickets to spend.
            onUseGachaTicket?.Invoke(spec.id, count);
        });

        // The multi-use action is null below 2, which matches the widget's own test for showing
        // that button. With 25 tickets held, the buttons spend 1 and 10.
        part?.InitializeGachaTicketMode(masterItem, gacha, Use(1), consumeAmount >= 2 ? Use(consumeAmount) : null, () => window.Close(), consumeAmount);
    }

    /// <summary>One icon, a name line, a message and one OK button; <paramref name="onOpen"/> runs last, before the entry.</summary>
    private static void Notice(ModalWindowSController window, string title, Action<Kestrune.UI.Common.CommonIconWidget?> icon, string nameLine, string message, float? descHeight, Action ok, Action close, Action? onOpen) =>
        window.OpenType(ModalWindowSType.IconAndText, () =>
        {
            var part = window.iconAndTextWidget;
            SetTitle(window, title);
            // The delegate may be given a null icon when the part is missing, so the callers use a
            // null-conditional call or go through Setup.
            icon(part?.commonIcon);
            ModalWindowSTextOnlyWidget.SetText(part?.itemNameAndNum, nameLine);
            part?.InitializeOKMode(message, L(ModalWindowSController.YesLabelKey), ButtonType.Normal, ok);
            // Only the overlap notices pass a height; with null the description keeps its current
            // size.
            if (descHeight is { } height)
            {
                part?.SetDescriptionHeight(height);
            }

            BindClose(window, close);
            onOpen?.Invoke();
        });

    private static void Setup(Kestrune.UI.Common.CommonIconWidget? icon, Action<IRewardIcon> setup)
    {
        // The setup methods expect an IRewardIcon, so a missing icon is stopped here and they are
        // not called with null.
        if (icon is not null)
        {
            setup(icon);
        }
    }
}

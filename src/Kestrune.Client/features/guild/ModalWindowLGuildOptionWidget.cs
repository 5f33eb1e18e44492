/*
 * Fills, validates and sends a guild form, with one path shared by founding and editing.
 * InitForCreate or InitForEdit must run first: each sets isEdit, binds the buttons, fills the
 * dropdowns and loads the starting values. The yes button starts Save as a routine, which reads
 * the form, passes the texts through WordCheck, hands the guild to Send or SendThroughPlayer and
 * shows a dialog for the answer. The two flags are the state behind the approval and recruiting
 * buttons; ReadForm and SwitchFaces both work from them.
 */
using System.Collections;
using Kestrune.Bindings;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The form that founds a guild or changes the player's guild: name, comment, styles, minimum rank, approval and
/// recruiting. Saving checks a blank name, then the word filter on the name, then on the comment, and only
/// then sends; the server checks everything again.
/// </summary>
public class ModalWindowLGuildOptionWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLGuildOption";

    public CommonButtonWidget? yesButton;
    public CommonButtonWidget? noButton;
    public TextInput? guildNameInput;
    public TextInput? guildCommentInput;
    /// <summary>The fewest rows the minimum-rank list opens with.</summary>
    public const int MinRankRows = 3;

    public Dropdown? guildStyleDropdown;
    public Dropdown? talkStyleDropdown;
    public Dropdown? playerRankRangeDropdown;
    public UIButton? approveOnButton;
    public UIButton? approveOffButton;
    public UIButton? recruitmentOnButton;
    public UIButton? recruitmentOffButton;

    /// <summary>
    /// Save hands this to the result dialog only for results that end the form: success, or
    /// NoPermission while editing.
    /// </summary>
    private Action? onYes;
    /// <summary>
    /// Read by Bind to choose the yes action, so it has to be set before Bind is called.
    /// </summary>
    private bool isEdit;

    /// <summary>True: requests are approved at once.</summary>
    public bool approveFlag { get; private set; }

    /// <summary>True: the guild stops recruiting.</summary>
    public bool recruitmentFlag { get; private set; }

    /// <summary>The word check; the keyword filter unless a test sets its own.</summary>
    public Action<string, Action<bool, string?>> WordCheck { get; set; } = (text, done) => Moderation.Instance.ValidateWord(text, done);

    /// <summary>The guild commands; the signed player's unless a test sets its own.</summary>
    public Action<GameData.Guild, bool, Action<ErrorCode>>? Send { get; set; }

    public void InitForCreate(Action? onYes, Action? onNo)
    {
        isEdit = false;
        this.onYes = onYes;
        Bind(onNo);
        // Options go in before values, since a value is an index into the options.
        FillLists();
        SetDropdownValue(guildStyleDropdown, 0);
        SetDropdownValue(talkStyleDropdown, 0);
        SetDropdownValue(playerRankRangeDropdown, 0);
        approveFlag = true;
        recruitmentFlag = false;
        SwitchFaces();
        SetText(guildNameInput, string.Empty);
        SetText(guildCommentInput, string.Empty);
    }

    public void InitForEdit(GameData.Guild guild, Action? onYes, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(guild);
        isEdit = true;
        this.onYes = onYes;
        Bind(onNo);
        FillLists();
        // Styles count from 1 and rows from 0: style 3 selects row 2, and ReadForm adds the 1 back
        // when saving.
        SetDropdownValue(guildStyleDropdown, guild.playStyle >= 1 ? guild.playStyle - 1 : 1);
        SetDropdownValue(talkStyleDropdown, guild.conversationStyle >= 1 ? guild.conversationStyle - 1 : 1);
        SetDropdownValue(playerRankRangeDropdown, UIGuildUtility.GetPlayerRankMinValue(guild.playerRankMin));
        SetText(guildNameInput, guild.name ?? string.Empty);
        SetText(guildCommentInput, guild.comment ?? string.Empty);
        approveFlag = guild.joinApproval == GameData.Guild.JoinApproval.Auto;
        // Any value but Recruiting shows as stopped, and saving then sends Stopping.
        recruitmentFlag = guild.stopRecruiting != GameData.Guild.StopRecruiting.Recruiting;
        SwitchFaces();
    }

    public void CreateGuild() => StartRoutine(Save(edit: false));

    public void EditGuild() => StartRoutine(Save(edit: true));

    /// <summary>
    /// The names follow the faces, not the flag: the on face means requests need approval, so
    /// OnApprove clears approveFlag and OffApprove sets it.
    /// </summary>
    public void OnApprove() => SetApprove(false);

    public void OffApprove() => SetApprove(true);

    /// <summary>
    /// On means the guild recruits, so OnRecruitment clears the flag that stops it.
    /// </summary>
    public void OnRecruitment() => SetRecruitment(false);

    public void OffRecruitment() => SetRecruitment(true);

    /// <summary>The on face while the flag is false, the off face while it is true.</summary>
    public static void SwitchButton(UIButton? onButton, UIButton? offButton, bool flag)
    {
        onButton?.SceneObject.SetActive(!flag);
        offButton?.SceneObject.SetActive(flag);
    }

    /// <summary>The guild the form describes, as it would be sent.</summary>
    public GameData.Guild ReadForm()
    {
        // A missing input reads as empty text and a missing dropdown as row 0, which becomes style
        // 1.
        var guild = new GameData.Guild();
        guild.SetName(guildNameInput?.Text ?? string.Empty);
        guild.SetComment(guildCommentInput?.Text ?? string.Empty);
        guild.SetPlayStyle((guildStyleDropdown?.Value ?? 0) + 1);
        guild.SetConversationStyle((talkStyleDropdown?.Value ?? 0) + 1);
        guild.SetPlayerRankMin(UIGuildUtility.GetPlayerRankMin(playerRankRangeDropdown?.Value ?? 0));
        guild.SetJoinApproval(approveFlag ? GameData.Guild.JoinApproval.Auto : GameData.Guild.JoinApproval.Manual);
        guild.SetStopRecruiting(recruitmentFlag ? GameData.Guild.StopRecruiting.Stopping : GameData.Guild.StopRecruiting.Recruiting);
        return guild;
    }

    /// <summary>The result dialog's text key, whether it names the guild, and whether its OK closes the form.</summary>
    public static (string Text, bool Named, bool Done) ResultText(ErrorCode code, bool edit) => code switch
    {
        ErrorCode.Ok => (edit ? "guild_desc_0033" : "guild_desc_0035", !edit, true),
        ErrorCode.NoPermission when edit => ("guild_desc_0039", false, true),
        ErrorCode.InvalidGuildName => ("guild_desc_0040", false, false),
        ErrorCode.GuildNameDuplicated => ("guild_desc_0038", true, false),
        _ => ("guild_desc_0034", false, false),
    };

    private IEnumerator Save(bool edit)
    {
        // The form is read once here, so text typed while the word check runs does not change what
        // is sent.
        var guild = ReadForm();
        var errorTitle = MasterText.Localize(edit ? "guild_modal_title_0036" : "guild_modal_title_0035");
        if (string.IsNullOrWhiteSpace(guild.name))
        {
            GuildDialogs.Message(errorTitle, MasterText.Localize("guild_desc_0041"), null);
            yield break;
        }

        // Starts after the blank-name check, whose early exit therefore has nothing to stop; from
        // here a refused word and the answer to the send each have to stop the indicator.
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        // A refused name ends the save before the comment is checked. An empty comment still goes
        // through the check.
        foreach (var text in new[] { guild.name, guild.comment ?? string.Empty })
        {
            // Null means no answer yet. The check may answer at once or some frames later; in the
            // first case the loop below does not wait.
            bool? valid = null;
            string? refusal = null;
            WordCheck(text, (ok, message) =>
            {
                valid = ok;
                refusal = message;
            });
            while (valid is null)
            {
                yield return null;
            }

            if (valid == false)
            {
                GuildDialogs.Message(errorTitle, refusal ?? string.Empty, null);
                GameSceneManager.Instance?.StopUnderCommunication();
                yield break;
            }
        }

        (Send ?? SendThroughPlayer)(guild, edit, code =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            // For example, GuildNameDuplicated gives a text that includes the guild's name and
            // done as false, so the dialog gets no follow-up action and the form stays for another
            // try.
            var (key, named, done) = ResultText(code, edit);
            var message = named ? GuildDialogs.WithName(key, guild.name) : MasterText.Localize(key);
            var after = done ? onYes : null;
            var box = GuildDialogs.Message(MasterText.Localize(edit ? "guild_modal_title_0026" : "guild_modal_title_0027"), message, after,
                edit ? GuildDialogs.MessageInstance : null);

            // A created guild's dialog runs the decide action only from its OK; its header close just closes.
            if (!edit && box?.headerWidget?.close?.button is { } close)
            {
                close.onUpAction = () => box.Close(null);
            }
        });
    }

    private static void SendThroughPlayer(GameData.Guild guild, bool edit, Action<ErrorCode> done)
    {
        // Nothing is sent without a player. NotGuildMember has no case of its own in ResultText,
        // so the general failure text is shown and onYes does not run.
        if (GameDataManager.Instance?.player is not { } player)
        {
            done(ErrorCode.NotGuildMember);
            return;
        }

        if (edit)
        {
            player.EditGuild(guild, done);
        }
        else
        {
            player.CreateGuild(guild, done);
        }
    }

    /// <summary>
    /// Handlers are assigned rather than added, so initialising the form again replaces the earlier
    /// ones.
    /// </summary>
    private void Bind(Action? onNo)
    {
        if (yesButton?.button is { } yes)
        {
            yes.onUpAction = isEdit ? EditGuild : CreateGuild;
        }

        if (noButton?.button is { } no)
        {
            no.onUpAction = onNo;
        }

        if (approveOnButton is not null)
        {
            // Pressing the visible face flips the setting: the on button sets the flag to true,
            // which hides it and shows the off button.
            approveOnButton.onUpAction = OffApprove;
        }

        if (approveOffButton is not null)
        {
            approveOffButton.onUpAction = OnApprove;
        }

        if (recruitmentOnButton is not null)
        {
            recruitmentOnButton.onUpAction = OffRecruitment;
        }

        if (recruitmentOffButton is not null)
        {
            recruitmentOffButton.onUpAction = OnRecruitment;
        }
    }

    private void FillLists()
    {
        SetGuildStyleDropdown();
        SetTalkStyleDropdown();
        SetPlayerRankRangeDropdown();
    }

    public void SetGuildStyleDropdown() => SetDropdownOptions(guildStyleDropdown, UIGuildUtility.GetPlayStyleStrings());

    public void SetTalkStyleDropdown() => SetDropdownOptions(talkStyleDropdown, UIGuildUtility.GetConversationStyleStrings());

    public void SetPlayerRankRangeDropdown()
    {
        // ReadForm passes the chosen row number to GetPlayerRankMin, so the order of these rows
        // has to match that lookup.
        SetDropdownOptions(playerRankRangeDropdown, UIGuildUtility.GetPlayerRankMins().Select(UIGuildUtility.GetPlayerRankMinString));
        SetDropdownSize(playerRankRangeDropdown, MinRankRows);
    }

    /// <summary>
    /// This and the next two helpers forward to the guild search form, so a change made there
    /// affects both forms.
    /// </summary>
    public static void SetDropdownOptions(Dropdown? dropdown, IEnumerable<string> texts) => ModalWindowLGuildSearchWidget.SetDropdownOptions(dropdown, texts);

    public static void SetDropdownValue(Dropdown? dropdown, int value) => ModalWindowLGuildSearchWidget.SetDropdownValue(dropdown, value);

    public static void SetDropdownSize(Dropdown? dropdown, int minItemCount) => ModalWindowLGuildSearchWidget.SetDropdownSize(dropdown, minItemCount);

    private void SetApprove(bool flag)
    {
        approveFlag = flag;
        SwitchFaces();
    }

    private void SetRecruitment(bool flag)
    {
        recruitmentFlag = flag;
        SwitchFaces();
    }

    /// <summary>
    /// The flags do not redraw the buttons by themselves, so this has to run after a flag changes.
    /// </summary>
    private void SwitchFaces()
    {
        SwitchButton(approveOnButton, approveOffButton, approveFlag);
        SwitchButton(recruitmentOnButton, recruitmentOffButton, recruitmentFlag);
    }

    private static void SetText(TextInput? input, string text)
    {
        if (input is not null)
        {
            input.Text = text;
        }
    }
}

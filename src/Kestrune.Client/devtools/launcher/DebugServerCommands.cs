using System.Globalization;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The launcher's side of the developer windows: builds each debug command from the values a window collected,
/// sends it behind the communication blocker and, on the answer, restarts the game, shows a notice or nothing;
/// a refusal opens a small "Error" window instead and leaves the client as it was.
/// </summary>
public static class DebugServerCommands
{
    public const string ErrorTitle = "Error";
    public const string NotifyTitle = "Notify";
    public const string ButtonLabelKey = "button_label_0001";
    public const string LocalTimeFormat = "yyyy-MM-ddTHH:mm:sszzz";
    public const string UtcTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The success of a command: a restart, a notice or nothing.</summary>
    public enum Outcome
    {
        Restart,
        Notice,
        Nothing,
    }

    /// <summary>The request of a debug time change; <paramref name="utcNow"/> is the device's current UTC time.</summary>
    public static DebugTimeSet DebugTime(bool enable, bool freeze, DateTimeOffset serverTime, DateTimeOffset clientTime, DateTimeOffset utcNow)
    {
        var command = new DebugTimeSet();
        var r = command.request;
        r.isRemoveDebugTime = !enable;
        r.serverTime = string.Empty;
        r.clientTime = string.Empty;
        r.secondsAhead = 0;
        if (enable && freeze)
        {
            r.serverTime = serverTime.ToString(LocalTimeFormat, CultureInfo.InvariantCulture);
            r.clientTime = clientTime.ToString(LocalTimeFormat, CultureInfo.InvariantCulture);
        }
        else if (enable)
        {
            r.secondsAhead = (int)Math.Truncate((serverTime.UtcDateTime - utcNow.UtcDateTime).TotalSeconds);
        }

        return command;
    }

    public static DebugPresentAdd AddPresent(int category, int masterId, int amount) =>
        new() { request = { category = category, masterId = masterId, quantity = amount, expireAt = string.Empty } };

    /// <summary>Status keys 0 to 6 are attack, defense, hp, sp charge, critical, active and passive skill; a missing key sends 0.</summary>
    public static DebugCharacterEdit EditCharacter(int characterId, IReadOnlyDictionary<int, int> levels)
    {
        int Level(int key) => levels.TryGetValue(key, out var v) ? v : 0;
        return new()
        {
            request =
            {
                characterId = characterId, attackLevel = Level(0), defenseLevel = Level(1), hpLevel = Level(2), spChargeLevel = Level(3),
                criticalLevel = Level(4), activeSkillLevel = Level(5), passiveSkillLevel = Level(6),
            },
        };
    }

    public static DebugWeaponEdit EditWeapon(int weaponId, IReadOnlyList<int> values)
    {
        int Value(int i) => i < values.Count ? values[i] : 0;
        return new() { request = { weaponId = weaponId, level = Value(0), exp = Value(1), skillLevel = Value(2), skillExp = Value(3) } };
    }

    public static DebugEpisodeEdit ClearStory(int episodeId) => new() { request = { masterStoryEpisodeId = episodeId, clearEpisode = 1 } };

    public static DebugEpisodeEdit ClearUpToStory(int episodeId) => new() { request = { masterStoryEpisodeId = episodeId, clearEpisodesTo = 1 } };

    public static DebugEpisodeEdit StartStoryProgress(int episodeId) => new() { request = { masterStoryEpisodeId = episodeId, startEpisode = 1 } };

    public static DebugPlayerProfileEdit EditPlayerProfile(int softCurrency, int exp, int rank) =>
        new() { request = { sc = softCurrency, exp = exp, rank = rank } };

    public static DebugGachaReset ResetHistoryGacha(int gachaSpecId) => new() { request = { masterGachaSpecId = gachaSpecId } };

    /// <summary>The last login moved to a device-local time, sent as UTC.</summary>
    public static DebugLoginBonusEdit EditLoginBonusTime(DateTimeOffset time) =>
        new() { request = { lastAccessedAt = time.UtcDateTime.ToString(UtcTimeFormat, CultureInfo.InvariantCulture) } };

    public static DebugComebackCampaignEdit EditComebackCampaign(int day) => new() { request = { comebackCampaignId = 0, step = day } };

    public static DebugComebackCampaignEdit ResetComebackCampaign() => new() { request = { isReset = 1 } };

    /// <summary>
    /// Sends <paramref name="command"/> behind the blocker. Every error answer comes back to the reply, so a refusal shows
    /// <paramref name="failureText"/> (followed by the server's message when <paramref name="withMessage"/>) in the
    /// "Error" window, labelled <paramref name="buttonLabel"/> or the common OK.
    /// </summary>
    public static void Send<TReq, TRes>(CommandBase<TReq, TRes> command, Outcome outcome, string failureText, string? notice = null, bool withMessage = false, string? buttonLabel = null)
        where TReq : RequestBase, new()
        where TRes : ResponseBase
    {
        ArgumentNullException.ThrowIfNull(command);
        command.expectedErrors = Enum.GetValues<Error>().ToList();
        command.onReceiveResponse = response =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (response.error != Error.NONE)
            {
                ShowMessage(ErrorTitle, withMessage ? failureText + (response.message ?? string.Empty) : failureText, buttonLabel);
                return;
            }

            switch (outcome)
            {
                case Outcome.Restart:
                    KestruneMain.Instance?.Restart(false);
                    break;
                case Outcome.Notice:
                    ShowMessage(NotifyTitle, notice ?? string.Empty, null);
                    break;
            }
        };
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>A small message window with one Normal button that only closes it.</summary>
    public static ModalWindowSController? ShowMessage(string title, string text, string? buttonLabel)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, Guid.NewGuid().ToString("N")) is not ModalWindowSController window)
        {
            return null;
        }

        window.SetMessageOKMode(title, text, buttonLabel ?? MasterText.Localize(ButtonLabelKey), ButtonType.Normal, null, null, null);
        return window;
    }
}

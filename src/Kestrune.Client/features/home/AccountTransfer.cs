using System.Collections;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Home;

/// <summary>
/// The account data transfer: the top dialog, the set-up branch (a transfer id from the payment library and a
/// password registered with it) and the bring-here branch (the other device's id and password, verified, then
/// the two accounts side by side before the transfer). The dialogs report into an event queue that the flow
/// polls once per frame. Passwords are never logged, and the flow forgets them, with the dialogs' inputs, when
/// it ends.
/// </summary>
public sealed class AccountTransfer : IAccountTransfer
{
    public const int PasswordMin = 8;
    public const int PasswordMax = 32;
    public const string SettingInstance = "setting";
    public const string ExecInstance = "exec";
    public const string ExecConfirmInstance = "execConfirm";
    public const string MessageInstance = "transferMessage";
    public const string ErrorTitleKey = "hux_pa_migration_wrong_code_title";
    public const string WrongLengthKey = "hux_pa_migration_wrong_password1";
    public const string MismatchKey = "hux_pa_migration_wrong_password2";
    public const string EmptyIdKey = "hux_pa_migration_wrong_code";
    public const string SetCompleteTitleKey = "modal_title_data_inheriting_setting_commplete";
    public const string SetCompleteKey = "data_inheriting_desc_0003";

    private readonly Queue<Event> events = new();
    private ModalWindowLController? top;
    private MigrationCodeVerifyResult? verified;
    private string verifiedId = string.Empty;
    private string verifiedPassword = string.Empty;

    /// <summary>The other account's id, name and gem total from a verified transfer; unconnected, the bring-here branch stops after the check.</summary>
    public static Func<MigrationCodeVerifyResult, Action<OtherAccount?>, bool>? readOtherAccount { get; set; }

    public bool IsRunning { get; private set; }

    /// <summary>Whether the flow still holds a password of its own (none once it has ended).</summary>
    public bool HoldsPassword => verifiedPassword.Length > 0;

    public bool HasExited => !IsRunning;

    /// <summary>Opens the top dialog and polls the events on the scene manager until the flow ends.</summary>
    public static AccountTransfer? Start()
    {
        if (GameSceneManager.Instance is not { } scenes || Open() is not { } flow)
        {
            return null;
        }

        scenes.StartRoutine(flow.Run());
        return flow;
    }

    /// <summary>Opens the top dialog; the owner then calls <see cref="Update"/> once per frame until <see cref="HasExited"/>.</summary>
    public static AccountTransfer? Open()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is not ModalWindowLController window)
        {
            return null;
        }

        var flow = new AccountTransfer { top = window, IsRunning = true };
        window.SetDataInheritingMode(() => flow.Post("settings"), () => flow.Post("transfer"), () => flow.Post("close"));
        return flow;
    }

    /// <summary>Handles at most one of the dialogs' events.</summary>
    public void Update()
    {
        if (IsRunning && events.Count > 0)
        {
            Handle(events.Dequeue());
        }
    }

    /// <summary>Trims a typed password and drops its line breaks; null when its length is out of bounds.</summary>
    public static string? CheckPassword(string? typed)
    {
        var password = (typed ?? string.Empty).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal).Trim();
        return password.Length is >= PasswordMin and <= PasswordMax ? password : null;
    }

    public void Post(string name, string first = "", string second = "") => events.Enqueue(new Event(name, first, second));

    private IEnumerator Run()
    {
        while (IsRunning)
        {
            Update();
            yield return null;
        }
    }

    private void Handle(Event e)
    {
        switch (e.Name)
        {
            case "settings":
                RequestId();
                break;
            case "set":
                Register(e.First, e.Second);
                break;
            case "transfer":
                OpenExecution();
                break;
            case "confirm":
                Verify(e.First, e.Second);
                break;
            case "execute":
                Execute();
                break;
            case "cancel":
            case "close":
                End();
                break;
        }
    }

    private void RequestId()
    {
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        HuxP.requestMigrationCode(
            0,
            id =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                if (UIManager.instance.AddView(ModalWindowLController.ViewName, SettingInstance) is ModalWindowLController setting)
                {
                    setting.SetDataInheritingSettingMode(id, (_, password, confirm) => Post("set", password, confirm), () => Post("cancel"), () => Post("close"));
                }
            },
            (code, message) =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                ShowMessage(MasterText.Localize(ErrorTitleKey), message ?? Hux.GetHuxErrorString(code), null);
            });
    }

    private void Register(string typed, string typedAgain)
    {
        var password = CheckPassword(typed);
        if (password is null)
        {
            ShowMessage(MasterText.Localize(ErrorTitleKey), LengthMessage(), null);
            return;
        }

        if (password != CheckPassword(typedAgain))
        {
            ShowMessage(MasterText.Localize(ErrorTitleKey), MasterText.Localize(MismatchKey), null);
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        HuxP.registerMigrationPassword(
            password,
            () =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                ShowMessage(MasterText.Localize(SetCompleteTitleKey), MasterText.Localize(SetCompleteKey), null);
                End();
            },
            (code, message) =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                ShowMessage(MasterText.Localize(ErrorTitleKey), message ?? Hux.GetHuxErrorString(code), null);
            });
    }

    private void OpenExecution()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, ExecInstance) is ModalWindowLController exec)
        {
            exec.SetDataInheritingExecutionMode(string.Empty, string.Empty, (id, password) => Post("confirm", id, password), () => Post("cancel"), () => Post("close"));
        }
    }

    private void Verify(string typedId, string typedPassword)
    {
        var id = (typedId ?? string.Empty).Trim();
        if (id.Length == 0)
        {
            ShowMessage(MasterText.Localize(ErrorTitleKey), MasterText.Localize(EmptyIdKey), null);
            return;
        }

        var password = string.IsNullOrEmpty(typedPassword) ? string.Empty : CheckPassword(typedPassword);
        if (password is null)
        {
            ShowMessage(MasterText.Localize(ErrorTitleKey), LengthMessage(), null);
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        HuxP.verifyMigrationCode(
            id,
            password,
            result =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                verified = result;
                verifiedId = id;
                verifiedPassword = password;
                if (readOtherAccount is not { } read || !read(result, OpenConfirm))
                {
                    Debug.LogWarning("data transfer: the other account cannot be read here");
                    ShowMessage(MasterText.Localize(ErrorTitleKey), Hux.GetHuxErrorString(0), null);
                    Forget();
                }
            },
            (code, message) =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                ShowMessage(MasterText.Localize(ErrorTitleKey), message ?? Hux.GetHuxErrorString(code), null);
            });
    }

    private void OpenConfirm(OtherAccount? other)
    {
        if (!IsRunning || other is null || UIManager.instance.AddView(ModalWindowLController.ViewName, ExecConfirmInstance) is not ModalWindowLController confirm)
        {
            Forget();
            return;
        }

        var player = GameDataManager.Instance?.player;
        confirm.SetDataInheritingExecutionConfirmMode(
            verifiedId,
            verifiedPassword,
            Player.signedInUserId(),
            player?.name ?? string.Empty,
            player?.hc.amount ?? 0,
            other.Id,
            other.Name,
            other.GemTotal,
            (_, _) => Post("execute"),
            () => Post("cancel"),
            () => Post("close"));
    }

    private void Execute()
    {
        if (verified is not { } result)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        HuxP.requestMigration(
            result,
            () =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                End();
            },
            (code, message) =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                ShowMessage(MasterText.Localize(ErrorTitleKey), message ?? Hux.GetHuxErrorString(code), null);
            });
    }

    /// <summary>Removes the branch dialogs, forgetting what was typed into them, and closes the top dialog.</summary>
    private void End()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Forget();
        events.Clear();
        foreach (var instance in new[] { ExecConfirmInstance, ExecInstance, SettingInstance })
        {
            if (UIManager.instance.GetView(ModalWindowLController.ViewName, instance) is ModalWindowLController view)
            {
                ModalWindowLModes.Part<ModalWindowLDataInheritingSettingWidget>(view)?.ClearPasswords();
                ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionWidget>(view)?.ClearPasswords();
                ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(view)?.ClearPasswords();
                UIManager.instance.RemoveView(view);
            }
        }

        if (top is { isOpen: true } window)
        {
            window.Close();
        }
    }

    private void Forget()
    {
        verified = null;
        verifiedId = string.Empty;
        verifiedPassword = string.Empty;
    }

    private static string LengthMessage() =>
        MasterText.Localize(WrongLengthKey)
            .Replace("{min}", PasswordMin.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{max}", PasswordMax.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static void ShowMessage(string title, string text, Action? then)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, MessageInstance) is ModalWindowSController box)
        {
            box.SetMessageOKMode(title, text, MasterText.Localize(ModalWindowSController.YesLabelKey), ButtonType.Normal, then, then, null);
        }
    }

    /// <summary>The other account as the confirmation shows it.</summary>
    public sealed record OtherAccount(int Id, string Name, int GemTotal);

    private sealed record Event(string Name, string First, string Second);
}

using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Platform.Push;
using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// Registers the device with the push-notification service when it starts, from the frame after the first: the push
/// account's code and sender number from the settings, three handlers that do nothing, then the registration. The
/// stand-in registers with the local server ("push.service_root", else the origin of the bootstrap root).
/// </summary>
public sealed class RemotePushNotification : Component
{
    public const string ApplicationCodeKey = "push.application_code";
    public const string ProjectNumberKey = "push.project_number";
    public const string ServiceRootKey = "push.service_root";
    public const string UserIdTag = "UserId";

    /// <summary>The registration started after <see cref="Start"/>, for whoever waits on it.</summary>
    public Task? Registration { get; private set; }

    /// <summary>Sets the tag "UserId" to the player id; false before the device is registered.</summary>
    public static Task<bool> SetUserId(int playerId) =>
        PushServiceRegistry.Current.SetTag(UserIdTag, playerId.ToString(CultureInfo.InvariantCulture));

    protected override void Start() => StartRoutine(RegisterAfterFirstFrame());

    // The first address parse and the HTTP stack's first use are slow: a launch's first frame draws before them.
    private IEnumerator RegisterAfterFirstFrame()
    {
        while (Engine.Time.FrameCount < 2)
        {
            yield return null;
        }

        var settings = BuildSettings.Current;
        var service = PushServiceRegistry.Current;
        service.ServerRoot = ServiceRoot(settings);
        service.Start(settings.GetText(ApplicationCodeKey), settings.GetText(ProjectNumberKey));
        service.Registered -= OnRegistered;
        service.Registered += OnRegistered;
        service.RegistrationFailed -= OnRegistrationFailed;
        service.RegistrationFailed += OnRegistrationFailed;
        service.NotificationReceived -= OnNotificationReceived;
        service.NotificationReceived += OnNotificationReceived;
        Registration = service.Register();
    }

    private static Uri? ServiceRoot(BuildSettings settings)
    {
        var text = settings.TryGetText(ServiceRootKey, out var configured) && configured.Length > 0
            ? configured
            : Uri.TryCreate(settings.GetText("server.bootstrap_root"), UriKind.Absolute, out var b) ? b.GetLeftPart(UriPartial.Authority) + "/" : null;
        return text is not null && Uri.TryCreate(text, UriKind.Absolute, out var root) && root.Port != 0 ? root : null;
    }

    private static void OnRegistered(string token)
    {
    }

    private static void OnRegistrationFailed(string error)
    {
    }

    private static void OnNotificationReceived(string payload)
    {
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.UI.Utility;

/// <summary>
/// Friend invitations that arrive as custom URLs: the inviters' ids wait in the preferences until the next home
/// entry, which turns each into a queued invitation event.
/// </summary>
public sealed partial class UIUtility
{
    public const string PREFS_REQUEST_FRIEND_EXTERNAL_LIST = UIPlayerPrefs.PREFS_REQUEST_FRIEND_EXTERNAL_LIST;
    public const int FriendInvitationPriority = 9999;

    /// <summary>A longer link is not read at all: it comes from outside and no real invitation is that long.</summary>
    public const int MaxCustomURLLength = 2048;

    /// <summary>Ids beyond this many stay out of the list, so links cannot grow the preference or the event queue without end.</summary>
    public const int MaxPendingFriendInvitations = 10;

    /// <summary>
    /// Makes the invitation event of an id (scene bit, inviter id, close action). The home feature, above this
    /// floor, registers its events in the engine; until then no invitation is queued.
    /// </summary>
    public static UIEvent? createFriendInvitationEvent(int sceneBitFlag, int playerId, Action? onClose) =>
        EngineServices.CurrentOrNull?.Get<IFriendInvitationEvents>()?.Create(sceneBitFlag, playerId, onClose);

    /// <summary>
    /// Whether the URL's scheme, the text before its first colon, is exactly <paramref name="scheme"/>: a URL that
    /// merely begins with the scheme's letters ("orukestrune0evil://") is someone else's.
    /// </summary>
    public static bool HasCustomURLScheme(string? url, string scheme)
    {
        ArgumentNullException.ThrowIfNull(scheme);
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        var colon = url.IndexOf(':', StringComparison.Ordinal);
        return colon == scheme.Length && url.StartsWith(scheme, StringComparison.Ordinal);
    }

    /// <summary>Adds every "fr=" followed by nine digits to the stored invitation list, once each, and saves it.</summary>
    public static void ParseCustomURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var ids = UIPlayerPrefs.GetIntListFromCSV(PREFS_REQUEST_FRIEND_EXTERNAL_LIST);
        if (url.Length > MaxCustomURLLength)
        {
            Debug.LogWarning("custom URL: a link of " + url.Length.ToString(CultureInfo.InvariantCulture) + " characters was not read");
        }
        else
        {
            foreach (Match match in FriendIdPattern().Matches(url))
            {
                var digits = new string(match.Value.Where(char.IsAsciiDigit).ToArray());
                if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || ids.Contains(id))
                {
                    continue;
                }

                if (ids.Count >= MaxPendingFriendInvitations)
                {
                    Debug.LogWarning("custom URL: the invitation list is full; further invitations were dropped");
                    break;
                }

                ids.Add(id);
            }
        }

        UIPlayerPrefs.SetIntListToCSV(PREFS_REQUEST_FRIEND_EXTERNAL_LIST, ids);
    }

    /// <summary>
    /// Queues one invitation event for the home screen per stored id other than the player's own, then empties the
    /// list. Each event asks the player before it sends a friend request.
    /// </summary>
    public static void RequestFriendFromCustomURL()
    {
        var ids = UIPlayerPrefs.GetIntListFromCSV(PREFS_REQUEST_FRIEND_EXTERNAL_LIST);
        var own = Player.signedInUserId();
        var events = UIEventManager.Instance;
        foreach (var id in ids.Take(MaxPendingFriendInvitations))
        {
            if (id == own)
            {
                continue;
            }

            if (events is not null && createFriendInvitationEvent((int)SceneType.Home, id, null) is { } invitation)
            {
                events.Add(invitation, FriendInvitationPriority);
            }
        }

        UIPlayerPrefs.SetIntListToCSV(PREFS_REQUEST_FRIEND_EXTERNAL_LIST, []);
    }

    // ASCII digits only: a digit of another script is no part of an id.
    [GeneratedRegex("fr=[0-9]{9}", RegexOptions.CultureInvariant)]
    private static partial Regex FriendIdPattern();
}

namespace Kestrune.UI.Common;

/// <summary>The home menu's badge count, which the managers above the toolkit keep: friend approvals, missions and presents.</summary>
public interface IHomeMenuBadges
{
    int PendingTotal();
}

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The text keys the friend window reads, for tables that show each key as its own text.</summary>
internal static class FriendTexts
{
    public static readonly string[] All =
    [
        .. Enumerable.Range(2, 59).Select(n => "friend_desc_" + n.ToString("0000", System.Globalization.CultureInfo.InvariantCulture)),
        "modal_title_friend", "button_label_0001", "button_label_0005", "present_box_day_ago", "present_box_hour_ago", "present_box_minute_ago",
        "ui_sort_type_name_application_date", "ui_sort_type_name_create_at", "ui_sort_type_name_last_accessed_at", "ui_sort_type_name_rank",
        "ui_sort_type_name_attribute", "ui_sort_type_name_weapon_category", "ui_sort_type_name_guild_id",
    ];
}

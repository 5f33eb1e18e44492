namespace Kestrune.Server.GameService;

/// <summary>A registered device: its account, its signing secret (none once its account moved away) and whether it was migrated.</summary>
internal sealed record DeviceRow(string Uuid, int? Xuid, string? Secret, bool Migrated);

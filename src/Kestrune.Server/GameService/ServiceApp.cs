namespace Kestrune.Server.GameService;

/// <summary>The two applications of the game-service library, each with its own id and secret.</summary>
internal enum ServiceApp
{
    Payment,
    KeywordFilter,
}

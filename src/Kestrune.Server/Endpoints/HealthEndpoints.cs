namespace Kestrune.Server.Endpoints;

/// <summary>Liveness probe used by the client and tests to see that the server answers.</summary>
internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", () => Results.Json(new HealthAnswer("ok")));
    }

    private sealed record HealthAnswer(string Status);
}

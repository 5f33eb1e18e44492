namespace Kestrune.Server.Protocol;

/// <summary>
/// Answers of a read kept between requests: asked before the handler's upkeep and statements, and offered every answer
/// the handler gives in a read. What it finds must be the answer the handler would give at that moment.
/// </summary>
public interface IApiKeptAnswers
{
    /// <summary>The kept answer's JSON when it is still the one the handler would give now; runs no statement.</summary>
    string? Find(ApiContext context);

    /// <summary>Offered the JSON the handler's answer was written as, in the read transaction it was read in.</summary>
    void Keep(ApiContext context, string json);
}

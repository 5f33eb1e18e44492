/*
 * Registers one handler per known message key and lets each append the key, the JSON text and the
 * current thread id to the probe it was sent to. Answers therefore stay in order of arrival, and
 * StandInWorld.Next relies on that when it picks one by index.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;

namespace Kestrune.Platform.Tests.GameService;

/// <summary>Stands where the game's receivers stand and records every answer with the thread it arrived on.</summary>
public sealed class ProbeReceiver : Component
{
    private static readonly string[] Keys =
    {
        "payment_initialized", "queryXUserId", "registerXUserID", "updateUserToken", "requestMigrationCode", "registerMigrationPassword",
        "verifyMigrationCode", "requestMigration", "queryForProductList", "queryForOrder", "purchase", "queryBalance",
        "registerMigrationUserAccount", "restoreOrder", "keywordfilter_authorize", "keywordfilter_filter", "keywordfilter_updateKeywordList",
        "keywordfilter_queryXUID",
    };

    /// <summary>
    /// Runs once, before the first probe is created, so the keys are registered a single time
    /// however many worlds follow.
    /// </summary>
    static ProbeReceiver()
    {
        foreach (var key in Keys)
        {
            NamedOperations.Register<ProbeReceiver>(key, (probe, argument) =>
                probe.Answers.Add((key, argument.String ?? string.Empty, Environment.CurrentManagedThreadId)));
        }
    }

    public List<(string Key, string Json, int Thread)> Answers { get; } = new();
}

namespace Kestrune.Client.Tests.Shell;

/// <summary>
/// Settings, the preference store, the sound engine, the notification registry, the feature releases and the
/// server clock are process-wide, so the tests that touch them run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class SettingsCollection
{
    public const string Name = "Settings and shared services";
}

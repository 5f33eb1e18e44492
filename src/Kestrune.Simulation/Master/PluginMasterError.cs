namespace Kestrune.Simulation.Master;

/// <summary>The result codes of loading the plug-in master; 0 is success.</summary>
public enum PluginMasterError
{
    None = 0,
    Empty = 1,
    Malformed = 2,
    UnsupportedVersion = 3,
    InvalidRow = 4,
    MissingId = 5,
    DuplicateId = 6,
}

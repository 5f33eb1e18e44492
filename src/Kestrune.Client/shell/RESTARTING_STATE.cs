namespace Kestrune.Shell;

/// <summary>Where the game root is in a restart.</summary>
public enum RESTARTING_STATE
{
    NONE = 0,
    RESERVED = 1,
    RESERVED_WITH_CACHE_CLEAR = 2,
    RESTARTING = 3,
    FINISH_RESTART = 4,
}

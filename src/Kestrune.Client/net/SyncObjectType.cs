namespace Kestrune.Net;

/// <summary>The object types of the master data's assets that decide which room list a field object joins.</summary>
internal enum SyncObjectType
{
    GATE = 2,
    ARTILLERY = 4,
    SOLDIER = 6,
    ITEM_BOX = 8,
    SPAWN_POINT = 12,
    SPIKE_TRAP = 13,
    PIPE_TRAP = 14,
    WIRE_TRAP = 15,
    BOMB_TRAP = 16,
    CHARACTER = 23,
    TURRET = 24,
    HUMANOID = 27,
    CAPTURE_POINT = 28,
    ENEMY_POWER = 30,
    ENEMY_BOMB = 36,
    HUGE_BOSS_BIRD = 101,
    HUGE_BOSS_SPIDER = 104,
}

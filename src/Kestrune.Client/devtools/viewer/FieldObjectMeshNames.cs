namespace Kestrune.DevTools.Viewer;

/// <summary>The sprite-mesh soldiers the model viewer shows; a member's name is the soldier's mesh key, its first digit the element.</summary>
public enum FieldObjectMeshNames
{
    MIN = -1,
    eny_0_001_001 = 0,
    eny_1_001_001 = 1,
    eny_2_001_001 = 2,
    eny_3_001_001 = 3,
    eny_4_001_001 = 4,
    eny_0_002_001 = 5,
    eny_1_002_001 = 6,
    eny_2_002_001 = 7,
    eny_3_002_001 = 8,
    eny_4_002_001 = 9,
    MAX = 10,
}

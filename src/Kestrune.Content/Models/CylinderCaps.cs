namespace Kestrune.Content.Models;

/// <summary>Which ends of a cylinder are closed: an end buried in a neighbouring solid needs no cap.</summary>
[Flags]
public enum CylinderCaps
{
    None = 0,
    Start = 1,
    End = 2,
    Both = Start | End,
}

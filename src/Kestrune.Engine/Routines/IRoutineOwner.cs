namespace Kestrune.Engine.Routines;

/// <summary>What owns routines and delayed calls: they run while it is in the world and stop when it goes.</summary>
public interface IRoutineOwner
{
    string Name { get; }

    /// <summary>False once the owner is destroyed or on its way out.</summary>
    internal bool Exists { get; }

    /// <summary>Whether the owner's object and all its parents are active (a routine starts only then).</summary>
    internal bool ActiveInHierarchy { get; }
}

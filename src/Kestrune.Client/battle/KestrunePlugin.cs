namespace Kestrune.Battle;

/// <summary>
/// The bridge to the battle simulation. Until the battle work binds the simulation it reports the frame
/// rate the shell runs at and tracks the live bridge.
/// </summary>
public class KestrunePlugin
{
    public const int DefaultFrameRate = 60;

    /// <summary>The live bridge, none when no battle exists.</summary>
    public static KestrunePlugin? instance { get; protected set; }

    public bool isAlive { get; private set; } = true;

    public static int GetFrameRate() => DefaultFrameRate;

    /// <summary>Ends the simulation, marks the bridge dead and clears <see cref="instance"/>.</summary>
    public virtual void Destroy()
    {
        isAlive = false;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}

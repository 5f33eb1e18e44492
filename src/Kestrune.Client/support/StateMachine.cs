
namespace Kestrune.Support;

/// <summary>
/// Runs flows of named steps one frame at a time. A state is a method of its owner; it picks what runs
/// next with <see cref="SwitchTo"/> (now), <see cref="YieldTo"/> (next frame), nothing (itself again next
/// frame) or <see cref="Exit"/>. Several chains may run side by side. Main thread only.
/// </summary>
public sealed class StateMachine
{
    private readonly string? mName;
    private List<Action> mCurrentStates = null!;
    private List<Action> mNextStates = null!;
    private Action? mNextState;
    private bool mYield;
    private bool mExit;

    public StateMachine(string? name)
    {
        mName = name;
        Init();
    }

    public bool Exited => mExit;

    public bool DisableLog { get; set; }

    /// <summary>The state the first chain runs again next frame: where the flow waits; null once every chain ended.</summary>
    public string? WaitingIn => mNextStates.Count > 0 ? mNextStates[0].Method.Name : null;

    /// <summary>Drops every chain; the choice flags stay until the next <see cref="Exec"/> resets them.</summary>
    public void Init()
    {
        mCurrentStates = new List<Action>();
        mNextStates = new List<Action>();
    }

    /// <summary>Starts another chain from the next <see cref="Exec"/>.</summary>
    public void Spawn(Action state)
    {
        ArgumentNullException.ThrowIfNull(state);
        mNextStates.Add(state);
    }

    public void SwitchTo(Action? state)
    {
        mNextState = state;
        mYield = false;
    }

    public void YieldTo(Action? state)
    {
        mNextState = state;
        mYield = true;
    }

    public void Exit() => mExit = true;

    /// <summary>Runs one frame of every chain, in spawn order.</summary>
    public void Exec()
    {
        // The lists are swapped, never remade, so a steady flow allocates nothing per frame.
        (mCurrentStates, mNextStates) = (mNextStates, mCurrentStates);
        mNextStates.Clear();

        for (var i = 0; i < mCurrentStates.Count; i++)
        {
            var state = mCurrentStates[i];
            mYield = false;
            mExit = false;
            mNextState = state;
            var carried = RunChain(state);
            if (!mExit && carried is not null)
            {
                mNextStates.Add(carried);
            }
        }
    }

    private Action? RunChain(Action state)
    {
        var running = state;
        while (true)
        {
            mNextState = null;
            running();
            var next = mNextState;
            if (next is null)
            {
                return running;
            }

            if (mName is not null && !DisableLog)
            {
                Debug.Log("[STATE] " + mName + " : " + running.Method.Name + " -> " + next.Method.Name);
            }

            if (mYield)
            {
                return next;
            }

            if (mExit)
            {
                return null;
            }

            running = next;
        }
    }
}

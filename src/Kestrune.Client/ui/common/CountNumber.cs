namespace Kestrune.UI.Common;

/// <summary>
/// A number that counts from a start value to a target over a time after a delay. Its owner starts a count,
/// calls <see cref="Update"/> once per frame with its frame time and draws <see cref="currentNum"/>.
/// No screen of the game uses it.
/// </summary>
public sealed class CountNumber
{
    public enum State
    {
        Idle = 0,
        WaitStart = 1,
        Count = 2,
        Done = 3,
    }

    public enum CountType
    {
        Countup = 0,
        Countdown = 1,
    }

    public int startNum;
    public int targetNum;
    public float currentTime;
    public float startTime;
    public float countTime;
    public State state;
    public CountType countType;

    public CountNumber(int initNum)
    {
        currentNum = initNum;
        state = State.Idle;
        countType = CountType.Countup;
    }

    public int currentNum { get; set; }

    public int countNum => currentNum - startNum;

    public bool isDone => state == State.Done;

    public void StartCountup(int startNum, int targetNum, float startTime, float countupTime)
    {
        countType = CountType.Countup;
        StartCount(startNum, targetNum, startTime, countupTime);
    }

    public void StartCoundown(int startNum, int targetNum, float startTime, float countupTime)
    {
        countType = CountType.Countdown;
        StartCount(startNum, targetNum, startTime, countupTime);
    }

    public void Skip()
    {
        currentTime = startTime + countTime;
        currentNum = targetNum;
        state = State.Done;
    }

    /// <summary>
    /// Advances the count by <paramref name="deltaTime"/> seconds, the owner's frame time on its own engine's game clock: still during the delay, then from the start
    /// towards the target, rounding down; the target shows as soon as the time reaches the end, and the count
    /// is done one call later.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (state != State.Count)
        {
            return;
        }

        if (currentTime < startTime)
        {
            currentTime += deltaTime;
            return;
        }

        if (currentTime >= startTime + countTime)
        {
            currentNum = targetNum;
            state = State.Done;
            return;
        }

        currentTime += deltaTime;
        var t = countTime > 0 ? Math.Clamp((currentTime - startTime) / countTime, 0f, 1f) : 1f;

        // Both types run from the start towards the target; the type only names the direction for the owner.
        currentNum = (int)Math.Floor(startNum + ((double)(targetNum - startNum) * t));
    }

    private void StartCount(int startNum, int targetNum, float startTime, float countupTime)
    {
        this.startNum = startNum;
        this.targetNum = targetNum;
        this.startTime = startTime;
        countTime = countupTime;
        currentNum = startNum;
        currentTime = 0;
        state = startNum == targetNum ? State.Done : State.Count;
    }
}

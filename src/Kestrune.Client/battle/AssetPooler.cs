namespace Kestrune.Battle;

/// <summary>
/// Base of the background poolers: fills one pool a few pieces per step while pooling is on; its owner steps
/// it once per frame.
/// </summary>
public abstract class AssetPooler
{
    public bool isPooling;
    public int poolNumber;
    public int poolSpeed;
    public int currentPoolNumber;

    /// <summary>One step of filling.</summary>
    public virtual void Pooling()
    {
    }

    public virtual void SetPoolMaxNumber(int limit)
    {
    }

    public virtual void Stop() => isPooling = false;

    public void Setup(int num, int limit, int speed)
    {
        poolNumber = num;
        SetPoolMaxNumber(limit);
        poolSpeed = speed;
    }

    public void Pool() => isPooling = true;

    public bool IsPooling() => isPooling;
}

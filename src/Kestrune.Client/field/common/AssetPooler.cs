namespace Kestrune.Field.Common;

/// <summary>
/// Base of the background poolers: fills one pool a few objects per call while pooling is on; its owner calls
/// it once per frame.
/// </summary>
public abstract class AssetPooler
{
    public bool isPooling;
    public int poolNumber;
    public int poolSpeed;
    public int currentPoolNumber;

    /// <summary>One call's work: at most <see cref="poolSpeed"/> objects, stopping once the pool holds <see cref="poolNumber"/>.</summary>
    public abstract void Pooling();

    public abstract void SetPoolMaxNumber(int num);

    public virtual void Stop() => isPooling = false;

    public void Setup(int num, int limit, int speed)
    {
        poolNumber = num;
        SetPoolMaxNumber(limit);
        poolSpeed = speed;
    }

    public void SetPoolNumber(int num) => poolNumber = num;

    public void ChangeSpeed(int speed) => poolSpeed = speed;

    public void Pool() => isPooling = true;

    public void Destroy() => Stop();

    public bool IsPooling() => isPooling;

    public void Update()
    {
        if (isPooling)
        {
            Pooling();
        }
    }
}

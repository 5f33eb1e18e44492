using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Master;

/// <summary>
/// Tables loaded from rows for one test into the thread's engine (a bare engine of its own when none runs)
/// and dropped with it, and UTC date texts as Unix seconds.
/// </summary>
public sealed class LoadedTables : IDisposable
{
    private readonly List<IMasterWrapper> loaded = new();
    private readonly EngineLease engine = new();

    public static int At(string utc) => ServerTime.UtcToUnixTime(utc);

    public T Load<T>(params object[] rows)
        where T : IMasterWrapper, new()
    {
        var accessor = MasterFixture.Load<T>(rows);
        loaded.Add(accessor);
        return accessor;
    }

    /// <summary>Loads a table and runs its finishing step, as the end of a master load does.</summary>
    public T LoadAndFinish<T>(params object[] rows)
        where T : IMasterWrapper, new()
    {
        var accessor = Load<T>(rows);
        accessor.OnFinishMasterLoad();
        return accessor;
    }

    public void Dispose()
    {
        foreach (var accessor in loaded)
        {
            accessor.Destroy();
        }

        engine.Dispose();
    }
}

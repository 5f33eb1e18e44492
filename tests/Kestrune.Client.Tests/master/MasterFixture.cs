using System.Text;
using System.Text.Json;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

/// <summary>Tables loaded straight from rows, as the master manager would hand them over.</summary>
public static class MasterFixture
{
    public static T Load<T>(string json)
        where T : IMasterWrapper, new()
    {
        var accessor = new T();
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(json)));
        return accessor;
    }

    public static T Load<T>(IEnumerable<object> rows)
        where T : IMasterWrapper, new() => Load<T>(JsonSerializer.Serialize(rows));

    /// <summary>The text table holding exactly these texts.</summary>
    public static MasterText Texts(IReadOnlyDictionary<string, string> texts) =>
        Load<MasterText>(texts.Select(pair => (object)new { id = pair.Key, japanese = pair.Value }));

    /// <summary>Drops the loaded text table; the next lookup falls back to the built-in copy.</summary>
    public static void DropTexts() => MasterText.instance?.Destroy();
}

using System.Reflection;
using Kestrune.Shell;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Features that write down each call by name and arguments and do nothing else; a question answers its type's
/// default. Handed to a scene through its services, it shows where the scene asked to go.
/// </summary>
public class RecordingGameFeatures : DispatchProxy
{
    public List<string> Calls { get; } = [];

    public static (IGameFeatures Features, RecordingGameFeatures Record) Create()
    {
        var features = Create<IGameFeatures, RecordingGameFeatures>();
        return (features, (RecordingGameFeatures)(object)features);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        Calls.Add(targetMethod.Name + "(" + string.Join(", ", args ?? []) + ")");
        var returned = targetMethod.ReturnType;
        return returned.IsValueType && returned != typeof(void) ? Activator.CreateInstance(returned) : null;
    }
}

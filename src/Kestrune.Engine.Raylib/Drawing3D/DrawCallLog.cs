namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The draw calls the cameras make while it is set on <see cref="CameraPass.Log"/> (benchmarks replay one
/// frame's calls in a raw program). Keeps the values set on each program since it was set, so every call
/// carries all the values its program holds when it draws.
/// </summary>
public sealed class DrawCallLog
{
    private readonly Dictionary<uint, Dictionary<string, object>> _values = new();

    public List<SceneDrawCall> Calls { get; } = new();

    internal void Set(ShaderProgram program, string name, object value)
    {
        if (!_values.TryGetValue(program.Id, out var values))
        {
            values = new Dictionary<string, object>(StringComparer.Ordinal);
            _values[program.Id] = values;
        }

        values[name] = value;
    }

    internal IReadOnlyDictionary<string, object> ValuesOf(ShaderProgram program) =>
        _values.TryGetValue(program.Id, out var values) ? new Dictionary<string, object>(values, StringComparer.Ordinal) : new Dictionary<string, object>();
}

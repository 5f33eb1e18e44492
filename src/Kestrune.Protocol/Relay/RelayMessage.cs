namespace Kestrune.Protocol.Relay;

/// <summary>One relay message: what it does and its arguments, each a value <see cref="RelayCodec"/> carries.</summary>
public sealed record RelayMessage(RelayOp Op, object?[] Args)
{
    public RelayMessage(RelayOp op, params ReadOnlySpan<object?> args)
        : this(op, args.ToArray())
    {
    }

    public object? Arg(int index) => index < Args.Length ? Args[index] : null;

    public int Int(int index) => Arg(index) is int value ? value : 0;

    public string? Text(int index) => Arg(index) as string;

    public bool Bool(int index) => Arg(index) is true;

    public IReadOnlyDictionary<string, object?>? Table(int index) => Arg(index) as IReadOnlyDictionary<string, object?>;
}

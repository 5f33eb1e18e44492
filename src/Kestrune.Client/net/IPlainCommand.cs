namespace Kestrune.Net;

/// <summary>Marks the bootstrap commands that travel as plain, unsigned JSON.</summary>
public interface IPlainCommand
{
}

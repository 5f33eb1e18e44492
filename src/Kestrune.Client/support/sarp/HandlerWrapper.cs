namespace Kestrune.Support.Sarp;

/// <summary>Holds the player's movie event handlers; empty until a movie registers some. Nothing in the game makes one.</summary>
public sealed class HandlerWrapper
{
}

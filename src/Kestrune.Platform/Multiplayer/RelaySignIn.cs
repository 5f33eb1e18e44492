namespace Kestrune.Platform.Multiplayer;

/// <summary>The player a relay connection speaks for, and the device's signer that proves it.</summary>
public sealed record RelaySignIn(int UserId, Func<string, string?> Sign);

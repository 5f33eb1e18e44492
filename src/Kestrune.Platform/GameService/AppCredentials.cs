namespace Kestrune.Platform.GameService;

/// <summary>An application's id and secret as the game handed them to the library; the secret only keys signatures.</summary>
internal sealed record AppCredentials(string Id, string Secret)
{
    // Records print their members; this one must never show its secret.
    public override string ToString() => "AppCredentials(" + Id + ")";
}

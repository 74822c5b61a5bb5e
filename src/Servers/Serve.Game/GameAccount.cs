namespace Korvane.Serve.Game;

/// <summary>A player the sample server knows: what the profile screen shows.</summary>
public sealed record GameAccount(string UserId, string Name, int Level, int Gold);

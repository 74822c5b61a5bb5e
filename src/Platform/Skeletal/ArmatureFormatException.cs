namespace Korvane.Platform.Skeletal;

/// <summary>Armature data that cannot be read; the message names the place in the file.</summary>
public sealed class ArmatureFormatException(string message) : Exception(message);

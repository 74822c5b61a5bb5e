namespace Korvane;

/// <summary>
/// What one rebuild under the watch produced, handed from the watcher's thread to the main thread:
/// the changed bundle files (path relative to the bundle folder, and their bytes, read off the main
/// thread), or the build's error when it failed.
/// </summary>
public sealed record ReloadBatch(IReadOnlyList<(string Path, byte[] Bytes)> Files, string? Error)
{
    public static ReloadBatch Failed(string error) => new(Array.Empty<(string, byte[])>(), error);
}

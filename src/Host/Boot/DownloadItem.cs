namespace Korvane;

/// <summary>
/// One file to download. The transfer thread writes the progress fields while the main thread reads
/// them each frame; each is written whole (volatile integer, flags and text references).
/// </summary>
public class DownloadItem
{
    public string fileUri = "";
    public string localFile = "";
    public int totalByteSize;
    /// <summary>The MD5 the verified list gives; the downloaded bytes must match it.</summary>
    public string md5 = "";
    public volatile int currentByteSize;
    public volatile bool finished;
    /// <summary>Set when the transfer gave up after its retries; the old local file is untouched.</summary>
    public volatile bool failed;
    public volatile string currentSpeed = "";
    public volatile string error = "";
}

namespace Korvane;

/// <summary>One file to download. The transfer thread writes the progress fields; each is written whole.</summary>
public class DownloadItem
{
    public string fileUri = "";
    public string localFile = "";
    public int totalByteSize;
    public volatile int currentByteSize;
    public volatile bool finished;
    public volatile string currentSpeed = "";
}

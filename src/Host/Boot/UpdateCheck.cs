using System.Security.Cryptography;

namespace Korvane;

/// <summary>
/// Compares a verified file list with the data folder. The local files are hashed on a worker; the
/// main thread consumes the results in list order, so the items come out exactly as a sequential
/// check would produce them without stalling frames on large folders.
/// </summary>
public sealed class UpdateCheck
{
    private readonly List<FileListEntry> _entries;
    private readonly string _dataPath;
    private readonly string _webUrl;
    private readonly string _stamp;
    private readonly string?[] _hashes;
    private readonly string?[] _hashErrors;
    private volatile int _hashed;
    private int _consumed;

    public IReadOnlyList<FileListEntry> Entries => _entries;

    private UpdateCheck(List<FileListEntry> entries, string dataPath, string webUrl, string stamp)
    {
        _entries = entries;
        _dataPath = dataPath;
        _webUrl = webUrl;
        _stamp = stamp;
        _hashes = new string?[entries.Count];
        _hashErrors = new string?[entries.Count];
    }

    /// <summary>Parses the list and starts hashing the local copies on a worker.</summary>
    public static UpdateCheck Start(string listText, string dataPath, string webUrl, string stamp)
    {
        var check = new UpdateCheck(UpdateFileList.Parse(listText), dataPath, webUrl, stamp);
        var worker = new Thread(check.HashAll) { IsBackground = true, Name = "UpdateCheck" };
        worker.Start();
        return check;
    }

    private void HashAll()
    {
        var buffer = new byte[1 << 20];
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        for (int i = 0; i < _entries.Count; i++)
        {
            var local = _dataPath + _entries[i].Path;
            try
            {
                if (File.Exists(local)) _hashes[i] = HashFile(local, buffer, md5);
                else if (Path.GetDirectoryName(local) is { } dir) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _hashErrors[i] = "md5file() fail, error:" + e.Message;
            }
            _hashed = i + 1; // publishes the slot written above
        }
    }

    /// <summary>MD5 of a file as lower-case hex, read in large blocks.</summary>
    private static string HashFile(string path, byte[] buffer, IncrementalHash md5)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        long offset = 0;
        int n;
        while ((n = RandomAccess.Read(handle, buffer, offset)) > 0)
        {
            md5.AppendData(buffer, 0, n);
            offset += n;
        }
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    /// <summary>
    /// Adds the items of every result ready so far, in list order, to <paramref name="items"/>.
    /// True once every entry has been consumed.
    /// </summary>
    public bool Consume(List<DownloadItem> items)
    {
        int ready = _hashed;
        for (; _consumed < ready; _consumed++)
        {
            var e = _entries[_consumed];
            var hash = _hashes[_consumed];
            if (_hashErrors[_consumed] is { } error)
                Util.LogWarning($"{e.Path}: {error}; it is downloaded again");
            else if (hash != null && hash == e.Md5)
                continue;
            items.Add(new DownloadItem
            {
                fileUri = _webUrl + e.Path + "?v=" + _stamp,
                localFile = (_dataPath + e.Path).Trim(),
                totalByteSize = e.Size,
                md5 = e.Md5,
            });
        }
        return _consumed == _entries.Count;
    }
}

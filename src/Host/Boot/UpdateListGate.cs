namespace Korvane;

/// <summary>
/// Lets a downloaded list through only when its signature checks out and it is not a step back
/// from the list installed last; keeps the accepted list and signature for the next start.
/// </summary>
public static class UpdateListGate
{
    /// <summary>True when the list may be installed; the reason is logged either way.</summary>
    public static bool Admit(string publicKey, string listUrl, byte[] list, byte[] signature, DateTimeOffset now)
    {
        var check = SignedList.Verify(publicKey, list, signature);
        if (!check.Valid)
        {
            Util.LogError("update list " + listUrl + " failed its signature check (" + check.Problem + "); nothing is updated");
            return false;
        }
        var decision = ListAcceptance.Decide(check, VerifiedListStore.Load(publicKey)?.Check, now);
        if (!decision.Accepted)
        {
            Util.LogError(decision.Log);
            return false;
        }
        if (check.Versioned) Util.Log(decision.Log);
        else Util.LogWarning(decision.Log);
        return true;
    }

    /// <summary>Writes the accepted list to the data folder and keeps it, with its signature, beside it.</summary>
    public static void Install(string dataPath, byte[] list, byte[] signature)
    {
        Korvane.Platform.AtomicFile.WriteAllBytes(dataPath + GameManager.FileListName, list);
        VerifiedListStore.Save(list, signature);
    }
}

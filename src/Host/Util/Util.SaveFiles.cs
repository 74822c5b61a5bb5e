using Korvane.Platform;

namespace Korvane;

public static partial class Util
{
    /// <summary>Folder of the save files: persistent data folder + "/Save".</summary>
    public static string SaveFolder => Application.PersistentDataPath.TrimEnd('/', '\\') + "/Save";

    /// <summary>
    /// Encrypts and writes the text as save file <paramref name="fileName"/>. Returns false, with a
    /// logged error, when the name is not a plain file name or the file cannot be written.
    /// </summary>
    public static bool SaveUserInfo(string jsonData, string fileName)
    {
        if (!CheckSaveName(fileName)) return false;
        try
        {
            IOHelper.CreateDirectory(SaveFolder);
            IOHelper.SetData(SaveFile(fileName), jsonData ?? "");
            return true;
        }
        catch (SaveFileException e)
        {
            LogError("SaveUserInfo " + fileName + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The decrypted save text; "{}" when the file does not exist; null, with a logged error, when the
    /// name is refused or the file does not decrypt (another key, damaged text).
    /// </summary>
    public static string? DeCodeUserInfo(string fileName)
    {
        if (!CheckSaveName(fileName)) return null;
        var path = SaveFile(fileName);
        if (!File.Exists(path)) return "{}";
        try { return IOHelper.GetData(path); }
        catch (SaveFileException e)
        {
            LogError("DeCodeUserInfo " + fileName + ": " + e.Message);
            return null;
        }
    }

    private static string SaveFile(string name) => SaveFolder + "/" + name + ".sav";

    private static bool CheckSaveName(string? name)
    {
        if (SaveName.IsPlain(name)) return true;
        LogError("save name refused, only a plain file name is allowed: \"" + name + "\"");
        return false;
    }
}

// The save library: the text operations the game's persistence layer uses.
//
// Text entries live in the preference store (PlayerPrefs) under the entry name
// key + "string", the library's tag for a text value:
//   SetString(key, value)    store value under key + "string", replacing any earlier one
//   SetStringLater(key, f)   the same with the value f gives at the next read or save
//   GetString(key)           the stored text, or null when there is none
//   HasKey(key)              whether key + "string" exists (a bare key is a different entry)
//   DeleteKey(key)           remove the entry; a missing one is no error
//
// Text files live in the "Files" folder of the user data folder
// (Application.PersistentDataPath), created on the first save. Each holds one
// single-string record (SingleStringRecord) and is replaced atomically:
//   SaveFile(name, text)     write the record; a failure is logged as
//                            "Error while saving: Read ERRORS-file.\n" + description,
//                            nothing is stored and the caller sees no error
//   LoadFile(name)           the text, or null when the file does not exist; a file that
//                            cannot be read or decoded logs
//                            "Error while loading: Read ERRORS-file.\n" + description, null
//   FileExists(name)         whether the file exists
//   DeleteFile(name)         delete the file; a missing one is no error
// A name is a plain file name ("<digest>.save"); one that would leave the folder is refused.
namespace Knotwork.Engine;

public static class SaveLibrary
{
    /// <summary>Appended to a key to name its text entry in the preference store.</summary>
    public const string TextTag = "string";

    /// <summary>The folder of the save files, inside the user data folder.</summary>
    public const string FilesFolderName = "Files";

    /// <summary>The largest record file read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public const string SaveErrorPrefix = "Error while saving: Read ERRORS-file.\n";
    public const string LoadErrorPrefix = "Error while loading: Read ERRORS-file.\n";

    // ----- text entries ----------------------------------------------------------------

    public static string EntryName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key + TextTag;
    }

    public static void SetString(string key, string value) => PlayerPrefs.SetString(EntryName(key), value);

    /// <summary>Stores what <paramref name="produce"/> gives once the store is next read or saved; null removes the entry.</summary>
    public static void SetStringLater(string key, Func<string?> produce) => PlayerPrefs.SetStringLater(EntryName(key), produce);

    public static string? GetString(string key) =>
        PlayerPrefs.Store.TryGetString(EntryName(key), out var value) ? value : null;

    public static bool HasKey(string key) => PlayerPrefs.HasKey(EntryName(key));

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(EntryName(key));

    // ----- text files ------------------------------------------------------------------

    public static string FilesFolder => Path.Combine(Application.PersistentDataPath, FilesFolderName);

    /// <summary>The full path of save file <paramref name="name"/>.</summary>
    public static string FilePath(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Save file name '{name}' is not a plain file name inside the {FilesFolderName} folder.", nameof(name));
        return Path.Combine(FilesFolder, name);
    }

    public static void SaveFile(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var path = FilePath(name);
        try
        {
            DurableFile.Write(path, SingleStringRecord.Encode(text));
            SaveStatus.ReportSuccess(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.EncoderFallbackException)
        {
            Log.Error(SaveErrorPrefix + $"'{path}': {e.Message}");
            if (e is not System.Text.EncoderFallbackException) SaveStatus.ReportFailure(path, e);
        }
    }

    public static string? LoadFile(string name)
    {
        var path = FilePath(name);
        try
        {
            var read = DataFile.Read(path, MaxFileBytes);
            if (read.Status == DataFileReadStatus.Missing) return null;
            if (!read.Succeeded) throw new InvalidDataException(read.Problem);
            return SingleStringRecord.Decode(read.Bytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error(LoadErrorPrefix + $"'{path}': {e.Message}");
            return null;
        }
    }

    public static bool FileExists(string name) => File.Exists(FilePath(name));

    public static void DeleteFile(string name)
    {
        var path = FilePath(name);
        try
        {
            File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // No Files folder yet: nothing to delete.
        }
    }
}

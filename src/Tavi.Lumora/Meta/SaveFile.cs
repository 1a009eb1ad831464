using System.Globalization;
using System.Text;
using Tavi.Engine;
using Tavi.Engine.IO;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The save file: "Saves/Default" + version + ".sav" in the data folder, holding the state's JSON
/// text as ASCII with every byte complemented. The environment's save operations forward here.
/// <list type="bullet">
/// <item>Every write replaces the file in one step (the data folder writes beside it, then renames),
/// so an interrupted write leaves the previous save, never an empty or torn one.</item>
/// <item>A file that cannot be read or decoded is kept beside the new game as
/// "Default" + version + ".unreadable-" + UTC time + ".sav", and the log says where.</item>
/// <item>Storage that cannot be written (read-only, full) costs an error line; the game goes on
/// with the state in memory.</item>
/// </list>
/// </summary>
public static class SaveFile
{
    public const string FOLDER = "Saves";
    /// <summary>Key of the plain-text copy in the preference store.</summary>
    public const string PREFS_KEY = "Save";

    public static string FileName() => "Default" + GameState.GetVersion() + ".sav";

    public static string GetLocalSaveDataFolder() => Path.Combine(Data.Path, FOLDER);

    public static string GetLocalSaveFileName() => Path.Combine(GetLocalSaveDataFolder(), FileName());

    private static DataFolder Data => Runtime.Current.Data;

    /// <summary>Start-up: loads the save, or starts a new game and writes it.</summary>
    public static void InitializeOrLoadGamedSave(MetaHandler meta)
    {
        Log.Info("Env.InitializeOrLoadSavedGame()");
        var folder = GetLocalSaveDataFolder();
        if (!Data.DirectoryExists(folder))
        {
            Log.Info("Env.InitializeOrLoadGamedSave().CreateDirectory(" + folder + ")");
            try { Data.CreateDirectory(folder); }
            catch (DataFolderException e) { Log.Error("Env.InitializeOrLoadGamedSave(): " + e.Message + " Progress will not be saved."); }
        }

        var path = GetLocalSaveFileName();
        if (Data.FileExists(path))
        {
            LoadGameFromSave(meta);
            return;
        }

        // The file is not created empty first: the write below makes it whole in one step, so no
        // crash can leave a zero-byte save behind.
        Log.Info("Env.InitializeOrLoadGamedSave().CreateFile(" + path + ")");
        meta.NewGame();
        SaveProfileToLocalSave(meta);
    }

    /// <summary>Reads, decodes and loads the file, then reconciles and rewrites it; an unreadable file is kept aside and replaced by a new game.</summary>
    public static void LoadGameFromSave(MetaHandler meta)
    {
        var path = GetLocalSaveFileName();
        Log.Info("Env.LoadGameFromSave(" + path + ")");
        byte[] bytes;
        try
        {
            bytes = Data.ReadAllBytes(path);
        }
        catch (DataFolderException e)
        {
            Log.Error("Env.LoadGameFromSave(): " + e.Message);
            KeepUnreadable(path, empty: false);
            meta.NewGame();
            SaveProfileToLocalSave(meta);
            return;
        }

        var empty = bytes.Length == 0;
        if (meta.LoadMetaFromString(DeCryptString(bytes)))
        {
            meta.ConvertStateIfRequired();
            return;
        }
        KeepUnreadable(path, empty);
        meta.NewGame();
        SaveProfileToLocalSave(meta);
    }

    /// <summary>Writes the whole state; false (with an error line) when the storage refuses it.</summary>
    public static bool SaveProfileToLocalSave(MetaHandler meta)
    {
        Log.Info("Env.SaveProfileToLocalSave()");
        var path = GetLocalSaveFileName();
        try
        {
            Data.WriteAllBytes(path, CryptString(meta.SaveMetaToString()));
            return true;
        }
        catch (DataFolderException e)
        {
            Log.Error("Env.SaveProfileToLocalSave(): " + e.Message + " The game goes on unsaved.");
            return false;
        }
    }

    /// <summary>ASCII bytes of the text (a character outside ASCII becomes "?"), each complemented.</summary>
    public static byte[] CryptString(string text)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
        return bytes;
    }

    /// <summary>Complements the buffer in place and decodes it as ASCII (a byte above 127 becomes "?").</summary>
    public static string DeCryptString(byte[] bytes)
    {
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
        return Encoding.ASCII.GetString(bytes);
    }

    /// <summary>Loads the plain-text copy kept in the preference store; no migration.</summary>
    public static bool LoadGameFromPreferences(MetaHandler meta)
    {
        Log.Info("Env.LoadGameFromPreferences()");
        return meta.LoadMetaFromString(Runtime.Current.Prefs.GetString(PREFS_KEY));
    }

    public static void SaveGameToPreferences(MetaHandler meta)
    {
        Log.Info("Env.SaveGameToPreferences()");
        var prefs = Runtime.Current.Prefs;
        prefs.SetString(PREFS_KEY, meta.SaveMetaToString());
        prefs.Save();
    }

    // The new game is about to take the file's place; whatever was there is moved aside first so
    // that the player's progress can still be recovered by hand. A zero-byte file holds nothing
    // to recover and is simply replaced.
    private static void KeepUnreadable(string path, bool empty)
    {
        if (empty)
        {
            Log.Warning("Env.LoadGameFromSave(): the save file was empty; a new game replaces it");
            return;
        }
        var kept = UnreadableName();
        try
        {
            Data.MoveFile(path, kept);
            Log.Warning("Env.LoadGameFromSave(): the unreadable save file " + path + " is kept as " + kept + "; a new game replaces it");
        }
        catch (DataFolderException e)
        {
            Log.Error("Env.LoadGameFromSave(): the unreadable save file could not be kept aside: " + e.Message);
        }
    }

    private static string UnreadableName()
    {
        var stem = Path.Combine(GetLocalSaveDataFolder(), "Default" + GameState.GetVersion() + ".unreadable-"
            + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var name = stem + ".sav";
        for (var n = 2; Data.FileExists(name); n++) name = stem + "-" + n + ".sav";
        return name;
    }
}

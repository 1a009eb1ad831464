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
/// <item>A file that reads but is damaged (see <see cref="SaveValidator"/>) is kept the same way, as
/// "Default" + version + ".damaged-" + UTC time + ".sav"; the log says why, and the game goes on
/// with what could be trusted of it.</item>
/// <item>The file ends with an integrity seal of its content (older files without one still load),
/// and the last <see cref="BACKUPS"/> different saves stay beside it as ".sav.1" (the newest) … ".sav.3".</item>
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
        var text = DeCryptString(bytes);
        if (meta.LoadMetaFromString(text))
        {
            var damage = SaveValidator.TrustOnly(text, meta.State());
            if (damage.Count > 0) KeepDamaged(path, damage);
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
        // A save still being written in the background lands first: the two never overlap, and
        // this newer one is the one that stays.
        meta.FlushBackgroundSaves();
        try
        {
            var bytes = CryptString(SaveValidator.Seal(meta.SaveMetaToString()));
            KeepPrevious(path, bytes);
            Data.WriteAllBytes(path, bytes);
            return true;
        }
        catch (DataFolderException e)
        {
            Log.Error("Env.SaveProfileToLocalSave(): " + e.Message + " The game goes on unsaved.");
            return false;
        }
    }

    /// <summary>
    /// Writes the whole state without keeping the file's previous content as a backup, and without
    /// making the frame wait: for the saves after each stick, which would otherwise push every
    /// backup of an earlier session out within three sticks.
    /// </summary>
    public static void SaveAttemptInBackground(MetaHandler meta)
    {
        var writer = meta.BackgroundSaves;
        if (writer.TakeFailure() is { } failure) Log.Error("Env.SaveProfileToLocalSave(): " + failure + " The game goes on unsaved.");
        var bytes = CryptString(SaveValidator.Seal(meta.SaveMetaToString()));
        writer.Queue(GetLocalSaveFileName(), bytes);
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

    // A damaged file is kept like an unreadable one; the state keeps what could be trusted of it.
    private static void KeepDamaged(string path, List<string> reasons)
    {
        var why = string.Join("; ", reasons.Take(REASONS_LOGGED))
                  + (reasons.Count > REASONS_LOGGED ? "; and " + (reasons.Count - REASONS_LOGGED) + " more" : "");
        var kept = UnreadableName("damaged");
        try
        {
            Data.MoveFile(path, kept);
            Log.Warning("Env.LoadGameFromSave(): the save file " + path + " is damaged (" + why + "); it is kept as " + kept
                        + " and the progress that could be trusted is loaded");
        }
        catch (DataFolderException e)
        {
            Log.Error("Env.LoadGameFromSave(): the save file " + path + " is damaged (" + why + ") and could not be kept aside: " + e.Message);
        }
    }

    private const int REASONS_LOGGED = 4;

    /// <summary>How many earlier saves are kept beside the file: "Default" + version + ".sav.1" (the newest) to ".sav." + this.</summary>
    public const int BACKUPS = 3;

    public static string BackupName(int n) => GetLocalSaveFileName() + "." + n;

    // Before the file changes, its content becomes backup 1 and the older backups move up one; the
    // oldest goes. A rewrite of the same content (every start, every pause on an unchanged puzzle)
    // keeps them as they are. The file is copied rather than moved, so there is a save in place at
    // every moment.
    private static void KeepPrevious(string path, byte[] next)
    {
        if (!Data.FileExists(path)) return;
        try
        {
            var current = Data.ReadAllBytes(path);
            if (current.Length == 0 || current.AsSpan().SequenceEqual(next)) return;
            for (var n = BACKUPS - 1; n >= 1; n--)
                if (Data.FileExists(BackupName(n))) Data.MoveFile(BackupName(n), BackupName(n + 1));
            Data.WriteAllBytes(BackupName(1), current);
        }
        catch (DataFolderException e)
        {
            Log.Error("Env.SaveProfileToLocalSave(): the previous save could not be kept as a backup: " + e.Message);
        }
    }

    private static string UnreadableName(string kind = "unreadable")
    {
        var stem = Path.Combine(GetLocalSaveDataFolder(), "Default" + GameState.GetVersion() + "." + kind + "-"
            + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var name = stem + ".sav";
        for (var n = 2; Data.FileExists(name); n++) name = stem + "-" + n + ".sav";
        return name;
    }
}

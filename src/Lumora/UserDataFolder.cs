namespace Lumora;

/// <summary>
/// Where the game keeps its files when no folder is given: the platform's user data folder. The
/// answer is always an absolute path: a relative one would scatter the player's data into
/// whichever folder the game happened to be started from.
/// </summary>
public static class UserDataFolder
{
    public const string AppFolderName = "Lumora";

    /// <summary>
    /// The folder, or null when no absolute base is known (then <paramref name="note"/> says why).
    /// <paramref name="note"/> also says where the data goes when the usual base could not be used.
    /// </summary>
    public static string? Locate(out string? note)
    {
        note = null;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (Path.IsPathFullyQualified(appData)) return Path.Combine(appData, AppFolderName);
            note = "the application data folder of this user is unknown";
            return null;
        }
        // Relative values are invalid by the XDG rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Home(ref note);
        if (home is null) return null;
        var folder = OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", AppFolderName)
            : Path.Combine(home, ".local", "share", AppFolderName);
        if (!Directory.Exists(home)) note = $"The home folder {home} does not exist; the game keeps its data in {folder} all the same.";
        else if (note is not null) note += $"; the game keeps its data in {folder}.";
        return folder;
    }

    /// <summary>HOME when it is absolute, else the home folder of the user database; null when neither is known.</summary>
    private static string? Home(ref string? note)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return home;
        var account = AccountHome();
        var what = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME ({home}) is not an absolute path";
        note = account is null
            ? $"{what}, and the user account {Environment.UserName} has no home folder"
            : $"{what}: using the home folder {account} of the user account";
        return account;
    }

    // Without HOME in the environment the runtime asks the user database itself; with a relative
    // HOME it would hand that back, so the local account file is read instead.
    private static string? AccountHome()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HOME")))
        {
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return Path.IsPathRooted(profile) ? profile : null;
        }
        try
        {
            var user = Environment.UserName;
            foreach (var line in File.ReadLines("/etc/passwd"))
            {
                var fields = line.Split(':');
                if (fields.Length >= 6 && fields[0] == user && Path.IsPathRooted(fields[5])) return fields[5];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No readable account file: no home to offer.
        }
        return null;
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavi.Engine;

/// <summary>
/// Facts about the machine that the game's start-up and options read. Each is measured once from
/// the operating system when the runtime starts; the graphics backend sets the shader level, and
/// hosts and tests may set any of them.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>Shader capability in the usual tens (30 = shader model 3, 50 = model 5). Headless: 50.</summary>
    public int GraphicsShaderLevel { get; set; } = 50;

    /// <summary>Name of the graphics device, as the backend reports it.</summary>
    public string GraphicsDeviceName { get; set; } = "None";

    /// <summary>Memory the process may use, in megabytes (the machine's memory, or a container's limit).</summary>
    public int SystemMemorySize { get; set; } = MeasureMemoryMegabytes();

    public SystemLanguage SystemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable("LANG"));

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    public string DeviceModel { get; set; } = ReadDeviceModel();

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    private static int MeasureMemoryMegabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }

    /// <summary>
    /// The language of a culture, or of a POSIX locale name ("pt_BR.UTF-8") when the culture is the
    /// invariant one (LANG=C, or a runtime without culture data). Chinese is split by script:
    /// Simplified for zh-Hans/CN/SG, Traditional for zh-Hant/TW/HK/MO.
    /// </summary>
    public static SystemLanguage LanguageOf(CultureInfo culture, string? posixLocale = null)
    {
        var name = culture.Name;
        if (string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(posixLocale))
        {
            // "pt_BR.UTF-8@euro" → "pt-BR"
            var cut = posixLocale.IndexOfAny(['.', '@']);
            name = (cut >= 0 ? posixLocale[..cut] : posixLocale).Replace('_', '-');
            if (name is "C" or "POSIX") return SystemLanguage.English;
        }
        if (string.IsNullOrEmpty(name)) return SystemLanguage.Unknown;
        var parts = name.Split('-');
        var lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            foreach (var p in parts.Skip(1))
            {
                switch (p.ToUpperInvariant())
                {
                    case "HANS" or "CN" or "SG": return SystemLanguage.ChineseSimplified;
                    case "HANT" or "TW" or "HK" or "MO": return SystemLanguage.ChineseTraditional;
                }
            }
            return SystemLanguage.Chinese;
        }
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string ReadDeviceModel()
    {
        if (System.OperatingSystem.IsLinux())
        {
            try
            {
                const string dmi = "/sys/class/dmi/id/product_name";
                if (File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } model) return model;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return $"{RuntimeInformation.OSArchitecture} {(Environment.Is64BitOperatingSystem ? "64-bit" : "32-bit")} computer";
    }
}

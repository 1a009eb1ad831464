using System.Globalization;

namespace Tavi.Engine.Tests.Diagnostics;

public sealed class DeviceInfoTests
{
    [Theory]
    [InlineData("zh-CN", null, SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", null, SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", null, SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", null, SystemLanguage.ChineseTraditional)]
    [InlineData("zh", null, SystemLanguage.Chinese)]
    [InlineData("pt-BR", null, SystemLanguage.Portuguese)]
    [InlineData("nl-BE", null, SystemLanguage.Dutch)]
    [InlineData("ja-JP", null, SystemLanguage.Japanese)]
    [InlineData("sw-KE", null, SystemLanguage.Unknown)]
    // A runtime without culture data (or LANG=C) falls back on the POSIX locale name.
    [InlineData("", "ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("", "es_ES@euro", SystemLanguage.Spanish)]
    [InlineData("", "C.UTF-8", SystemLanguage.English)]
    [InlineData("", null, SystemLanguage.Unknown)]
    public void Language_comes_from_the_culture_or_the_locale_name(string culture, string? lang, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.LanguageOf(CultureInfo.GetCultureInfo(culture), lang));

    [Fact]
    public void Machine_facts_are_measured_and_hosts_can_override_them()
    {
        var d = new DeviceInfo();
        // The memory figure is the machine's (or the container's), not a placeholder.
        Assert.Equal(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), d.SystemMemorySize);
        Assert.Equal(50, d.GraphicsShaderLevel);
        d.SystemMemorySize = 256;
        d.SystemLanguage = SystemLanguage.French;
        Assert.Equal((256, SystemLanguage.French), (d.SystemMemorySize, d.SystemLanguage));
    }
}

namespace Tavi.Lumora.Tests.Smoke;

/// <summary>A test of named pipes and device links as Linux makes them: skipped, saying why, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux: the kinds of special files are told apart there";
    }
}

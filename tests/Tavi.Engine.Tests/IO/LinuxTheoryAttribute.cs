namespace Tavi.Engine.Tests.IO;

/// <summary>A table of cases about named pipes, devices and links as Linux makes them: skipped, saying why, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux: the kinds of special files are told apart there";
    }
}

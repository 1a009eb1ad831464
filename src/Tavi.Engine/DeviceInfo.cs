namespace Tavi.Engine;

/// <summary>Facts about the machine that the game's start-up and options read.</summary>
public sealed class DeviceInfo
{
}

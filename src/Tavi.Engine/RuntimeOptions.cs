namespace Tavi.Engine;

/// <summary>What a host hands the runtime: where data lives and which devices to use.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder; created when missing.</summary>
    public required string DataDirectory { get; init; }
    public required IDisplay Display { get; init; }
    public Rendering.IGraphicsDevice Graphics { get; init; } = new Rendering.NullGraphicsDevice();
    public Audio.IAudioDevice Audio { get; init; } = new Audio.NullAudioDevice();
    /// <summary>Echo log lines to the console (off in tests, which read a memory sink).</summary>
    public bool LogToConsole { get; init; } = true;
    /// <summary>Name of the log file in the data folder; null for none.</summary>
    public string? LogFileName { get; init; } = "Lumora.log";
}

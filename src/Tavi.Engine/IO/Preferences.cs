namespace Tavi.Engine.IO;

/// <summary>A string key-value store kept in a file of the data folder.</summary>
public sealed class Preferences
{
    public void Save() { }
}

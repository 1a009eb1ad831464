namespace Tavi.Engine;

public enum LogLevel { Info, Warning, Error }

namespace Ramshackle.Engine;

/// <summary>What a path names on disk, after following links.</summary>
public enum FileKind
{
    /// <summary>Nothing (or nothing this process may look at) is there.</summary>
    Missing,

    /// <summary>A regular file: its bytes can be read to their end.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe, a device or a socket: opening or reading it may block or never end.</summary>
    Other,
}

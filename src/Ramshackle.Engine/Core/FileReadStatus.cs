namespace Ramshackle.Engine;

/// <summary>How reading a whole file through <see cref="RegularFile.Read"/> went.</summary>
public enum FileReadStatus
{
    /// <summary>The bytes were read.</summary>
    Ok,

    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The path names a folder.</summary>
    Folder,

    /// <summary>The path names a pipe, a device or a socket; it was not opened.</summary>
    NotAFile,

    /// <summary>The file is larger than the reader allows; it was not read.</summary>
    TooLarge,

    /// <summary>The file exists but could not be opened or read (permissions, an I/O error).</summary>
    Unreadable,
}

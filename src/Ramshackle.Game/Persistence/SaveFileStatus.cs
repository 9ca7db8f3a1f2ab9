namespace Ramshackle.Game;

/// <summary>What reading one save file found.</summary>
public enum SaveFileStatus
{
    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file decoded into a store.</summary>
    Ok,

    /// <summary>The file exists but is not a readable save; <see cref="SaveFileContents.Problem"/> says why.</summary>
    Damaged,

    /// <summary>
    /// The file exists but cannot be read (permissions, an I/O error, a folder of that name): it may
    /// hold progress, so it is left where it is and nothing is saved over it.
    /// </summary>
    Unreadable,
}

namespace Ramshackle.Game;

/// <summary>
/// The store a load produced, damaged files that could not be moved aside and must not be overwritten,
/// and, when a file that may hold progress could not be read, why this run must not save (else null).
/// </summary>
internal sealed record SaveFileLoad(IReadOnlyList<KeyValuePair<string, string>> Entries, IReadOnlyList<string> StuckDamagedFiles, string? BlockedReason = null);

namespace Ramshackle.Engine;

/// <summary>The outcome of <see cref="RegularFile.Read"/>: the bytes when <see cref="Status"/> is Ok, else why not.</summary>
/// <param name="Status">How the read went.</param>
/// <param name="Bytes">The file's bytes (Ok only).</param>
/// <param name="Problem">Why the file was not read, as a clause ("it is a folder"); empty when Ok.</param>
public readonly record struct FileReadResult(FileReadStatus Status, byte[]? Bytes, string Problem);

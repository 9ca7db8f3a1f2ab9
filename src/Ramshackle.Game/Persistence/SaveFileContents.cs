namespace Ramshackle.Game;

/// <summary>One save file as read: its status, its entries in stored order, and what is wrong with it.</summary>
public sealed record SaveFileContents(SaveFileStatus Status, IReadOnlyList<KeyValuePair<string, string>> Entries, string Problem);

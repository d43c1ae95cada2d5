namespace Splatway.Game.Storage;

/// <summary>One key of the save format: its type and the default a read of the missing key gives.</summary>
public sealed record StoredKey(string Name, StoredKind Kind, int DefaultInt, float DefaultFloat, string DefaultText);

namespace Splatway.Game.Storage;

/// <summary>The type a stored value is kept as.</summary>
public enum StoredKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

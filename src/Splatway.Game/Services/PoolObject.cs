using Splatway.Platform.Scene;

namespace Splatway.Game.Services;

/// <summary>One pool: the templates it copies, how many rounds of copies it makes at start, and whether it may grow.</summary>
public sealed class PoolObject
{
    /// <summary>A descriptive group name; nothing reads it.</summary>
    public string strObjectGroup = "";

    /// <summary>The pool key: the layer name of the copies this pool makes.</summary>
    public string strLayerName = "";

    /// <summary>The templates of this pool; a missing entry makes no copy.</summary>
    public Template?[] goToBePooled = [];

    /// <summary>Rounds of copies made at start; each round makes one copy per template entry.</summary>
    public int nCount;

    public bool bExpandableList;
}

namespace Splatway.Platform.Physics;

/// <summary>Two colliders touching in a trigger pass; <see cref="A"/> is the one created first.</summary>
internal readonly record struct Contact(Collider A, Collider B)
{
    internal static long KeyOf(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
}

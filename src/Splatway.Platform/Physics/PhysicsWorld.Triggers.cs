using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Physics;

// The trigger pass: the pairs that touch this step, compared with the last step's, and their enters and exits told.
public static partial class PhysicsWorld
{
    private static void FindContacts()
    {
        found.Clear();
        int n = sorted.Count;
        for (int i = 0; i < n; i++)
        {
            Collider a = sorted[i];
            if (a.isLarge)
            {
                continue;
            }
            for (int j = i + 1; j < n; j++)
            {
                Collider b = sorted[j];
                if (b.sweptMin.Z > a.sweptMax.Z)
                {
                    break;
                }
                if (!b.isLarge)
                {
                    Consider(a, b);
                }
            }
        }
        for (int li = 0; li < large.Count; li++)
        {
            Collider l = large[li];
            foreach (Collider c in sorted)
            {
                if (c != l && (!c.isLarge || c.largeSlot > li))
                {
                    Consider(l, c);
                }
            }
        }
        exits.Clear();
        enters.Clear();
        foreach (KeyValuePair<long, Contact> kv in contacts)
        {
            if (!found.ContainsKey(kv.Key))
            {
                exits.Add(kv.Value);
            }
        }
        foreach (KeyValuePair<long, Contact> kv in found)
        {
            if (!contacts.ContainsKey(kv.Key))
            {
                enters.Add(kv.Value);
            }
        }
        (contacts, found) = (found, contacts);
        found.Clear();
    }

    private static void Consider(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return;
        }
        if (a.sweptMin.X > b.sweptMax.X || a.sweptMax.X < b.sweptMin.X || a.sweptMin.Y > b.sweptMax.Y || a.sweptMax.Y < b.sweptMin.Y
            || a.sweptMin.Z > b.sweptMax.Z || a.sweptMax.Z < b.sweptMin.Z)
        {
            return;
        }
        long key = Contact.KeyOf(a, b);
        if (!a.changed && !b.changed)
        {
            // Neither moved nor changed since the last pass: the pair stands as it stood.
            if (contacts.TryGetValue(key, out Contact kept))
            {
                found[key] = kept;
            }
            return;
        }
        if (ReferenceEquals(a.GameObject, b.GameObject) || (a.attachedBody is not null && ReferenceEquals(a.attachedBody, b.attachedBody)))
        {
            return;
        }
        if (Touching(a, b))
        {
            found[key] = a.id < b.id ? new Contact(a, b) : new Contact(b, a);
        }
    }

    /// <summary>True when the pair touches now or anywhere along the way it moved since the last step.</summary>
    private static bool Touching(Collider a, Collider b)
    {
        if (Geometry.Overlap(a, b, Vector3.Zero))
        {
            return true;
        }
        Vector3 relative = a.motion - b.motion;
        float distance = relative.Length();
        float grain = 0.5f * MathF.Max(MathF.Min(a.minSize, b.minSize), 1e-3f);
        if (distance <= grain)
        {
            return false;
        }
        int samples = Math.Min(MaxSweepSamples, (int)MathF.Ceiling(distance / grain));
        for (int k = 1; k <= samples; k++)
        {
            // Back along the way a came, relative to b: k = samples is where a stood at the last step.
            if (Geometry.Overlap(a, b, -relative * ((float)k / samples)))
            {
                return true;
            }
        }
        return false;
    }

    private static void Dispatch()
    {
        foreach (Contact c in exits)
        {
            Tell(c.A, c.B, enter: false);
            Tell(c.B, c.A, enter: false);
        }
        foreach (Contact c in enters)
        {
            // A handler of an earlier contact may have switched one of these off: then it never began.
            if (c.A.slot < 0 || c.B.slot < 0)
            {
                contacts.Remove(Contact.KeyOf(c.A, c.B));
                continue;
            }
            Tell(c.A, c.B, enter: true);
            Tell(c.B, c.A, enter: true);
        }
        exits.Clear();
        enters.Clear();
    }

    /// <summary>Sends the contact to the components of <paramref name="self"/>'s object and of its body's object, if still active.</summary>
    private static void Tell(Collider self, Collider other, bool enter)
    {
        GameObject go = self.GameObject;
        TellObject(go, other, enter);
        GameObject? bodyObject = self.attachedBody?.GameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            TellObject(bodyObject, other, enter);
        }
    }

    private static void TellObject(GameObject go, Collider other, bool enter)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return;
        }
        IReadOnlyList<Component> list = go.Components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component component = list[i];
            if (!GameScene.CatchComponentExceptions)
            {
                Send(component, other, enter);
                continue;
            }
            try
            {
                Send(component, other, enter);
            }
            catch (Exception e)
            {
                GameScene.Report(component, e);
            }
        }
    }

    private static void Send(Component component, Collider other, bool enter)
    {
        if (enter)
        {
            component.RunTriggerEnter(other);
        }
        else
        {
            component.RunTriggerExit(other);
        }
    }
}

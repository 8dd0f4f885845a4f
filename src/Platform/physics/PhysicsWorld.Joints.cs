/*
 * Keeps the list of joints and brings each into Jitter's world when it can be. AddJoint only lists
 * a joint; PrepareJoints, run in each step after the bodies are placed, builds, rebinds or
 * rebuilds it. Unbuild undoes a build, and RemoveBody calls UnbuildJointsOf before a body leaves.
 * The joined lists kept here are what Filter reads to refuse contact between jointed bodies.
 */
namespace Spellhands.Platform;

/// <summary>Joints are built once both their bodies are in the world, and rebuilt when a field changes.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new(512);

    internal void AddJoint(Joint j)
    {
        j.worldIndex = joints.Count;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.worldIndex < 0) return;
        Unbuild(j);
        SwapRemove(joints, j.worldIndex, static (x, i) => x.worldIndex = i);
        j.worldIndex = -1;
    }

    private void UnbuildJointsOf(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Compares with the body the joint was built to, since connectedBody may have changed
            // since.
            if (!j.built || (j.ownBody != (object)rb && j.builtConnected != (object?)rb)) continue;
            Unbuild(j);
        }
    }

    /// <summary>The joints of a body let go as dynamic are set up from its pose once every body has been placed.</summary>
    private void RebindJointsOf(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.built && (j.ownBody == (object)rb || j.builtConnected == (object?)rb)) j.rebind = true;
        }
    }

    private void PrepareJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // An unchanged joint keeps its constraints; at most it is rebound to the present pose.
            if (j.built && !j.FieldsChanged())
            {
                if (j.rebind) j.Rebind();
                j.rebind = false;
                continue;
            }
            j.rebind = false;
            if (j.built) Unbuild(j);
            var own = j.GetComponent<Rigidbody>();
            var other = j.connectedBody;
            // Waits until both bodies are in the world.
            if (own == null || own.worldIndex < 0 || (other is not null && (other.destroyed || other.worldIndex < 0))) continue;
            if (other is not null && other == own) continue;
            j.Build(World, own, other);
            if (other is not null)
            {
                // One entry per joint: after two joints between the same pair, undoing one leaves
                // the other's entry, so Filter still refuses the pair.
                own.joined.Add(other);
                other.joined.Add(own);
                own.body!.ClearContactCache();
                other.body!.ClearContactCache();
            }
        }
    }

    private void Unbuild(Joint j)
    {
        if (!j.built) return;
        var own = j.ownBody;
        var other = j.builtConnected;
        j.Unbuild();
        if (own != null && other != null)
        {
            own.joined.Remove(other);
            other.joined.Remove(own);
            // ForgetBody may already have set body to null.
            if (own.body != null) own.body.ClearContactCache();
            if (other.body != null) other.body.ClearContactCache();
        }
    }
}

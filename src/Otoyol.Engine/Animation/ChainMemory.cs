using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// The local rotations of a three-bone chain before and after an IK solve. If nothing has written the chain since
/// (no animation this frame), it is put back to its pose before the solve, so every solve starts from the animated pose.
/// </summary>
internal sealed class ChainMemory
{
    private bool valid;
    private Quaternion r0, r1, r2, s0, s1, s2;

    public void Before(Transform a, Transform b, Transform c)
    {
        r0 = a.localRotation;
        r1 = b.localRotation;
        r2 = c.localRotation;
    }

    public void After(Transform a, Transform b, Transform c)
    {
        s0 = a.localRotation;
        s1 = b.localRotation;
        s2 = c.localRotation;
        valid = true;
    }

    public void Restore(Transform a, Transform b, Transform c)
    {
        if (!valid) return;
        valid = false;
        if (a.localRotation.Equals(s0)) a.localRotation = r0;
        if (b.localRotation.Equals(s1)) b.localRotation = r1;
        if (c.localRotation.Equals(s2)) c.localRotation = r2;
    }
}

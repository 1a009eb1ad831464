using System.Numerics;

namespace Tavi.Libraries;

/// <summary>
/// One drag impulse held by a <see cref="ForceMomento"/>. A value type, so adding one per drag
/// event costs no garbage: the momentum keeps them in a list that only grows to the longest burst.
/// </summary>
public struct Force
{
    /// <summary>Game time when the impulse was added.</summary>
    public float started;
    /// <summary>Seconds of its decay already played out.</summary>
    public float invested;
    public Vector3 vector;
    public bool finished;
}

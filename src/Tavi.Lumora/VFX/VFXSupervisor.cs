using Tavi.Engine;

namespace Tavi.Lumora.VFX;

/// <summary>Lookup of shine profiles and tagged rotations. Nothing but its place in the environment so far.</summary>
public class VFXSupervisor : Component
{
}

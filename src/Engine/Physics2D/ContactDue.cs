namespace Engine;

/// <summary>The callback a touching pair is due after a physics step (shared by the 2D and 3D worlds).</summary>
internal enum ContactDue : byte
{
    None,
    Enter,
    Stay,
    Exit,
}

namespace Engine;

/// <summary>What a path names on disk, a symbolic link at its end not followed (see <see cref="PathKinds.Of"/>).</summary>
public enum PathKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    RegularFile,
    Directory,
    SymbolicLink,
    /// <summary>A device, a named pipe or a socket: nothing a game file may be read from or written over.</summary>
    Special,
    /// <summary>The path cannot be followed: symbolic links on the way lead round in a loop.</summary>
    LinkLoop,
    /// <summary>The system refuses the path as too long: a name in it, or the whole of it (see <see cref="PathKinds.LengthProblem"/>).</summary>
    NameTooLong,
}

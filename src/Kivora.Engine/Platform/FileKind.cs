namespace Kivora.Engine.Platform;

/// <summary>What stands at a path, the path itself and not what a link there points to.</summary>
public enum FileKind
{
    Absent,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a socket or a device node: opening one may block, or read and write something that is no file.</summary>
    Special,
}

namespace Tarn.Platform;

/// <summary>
/// The bytes of a file, made by the file writer when their turn to be written comes: a
/// background writer makes them on its own thread, so a large file costs the frame that asked
/// for it nothing. The writer is the only one to touch the content from the hand-over until the
/// write's result is taken.
/// </summary>
public interface IFileContent
{
    /// <summary>Makes the file's complete bytes; they stay valid until the write's result is taken.</summary>
    ReadOnlyMemory<byte> Build();
}
